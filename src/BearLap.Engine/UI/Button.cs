namespace BearLap.Engine;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released over it.</summary>
public class Button : Selectable
{
    public UIEvent onClick = new();

    internal override void PointerClick() => onClick.Invoke();
}
