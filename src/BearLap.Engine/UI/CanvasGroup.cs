namespace BearLap.Engine;

/// <summary>Fades, disables and lets the pointer through a whole part of a UI at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Multiplies the alpha of everything under it.</summary>
    public float alpha = 1f;

    /// <summary>When off, no button or slider under it reacts.</summary>
    public bool interactable = true;

    /// <summary>When off, the pointer passes through everything under it.</summary>
    public bool blocksRaycasts = true;
}
