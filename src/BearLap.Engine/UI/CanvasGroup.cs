namespace BearLap.Engine;

/// <summary>Fades, disables and lets the pointer through a whole part of a UI at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything under it.</summary>
    public float alpha
    {
        get => _alpha;
        set => SetUI(ref _alpha, value);
    }

    private bool _interactable = true;

    /// <summary>When off, no button or slider under it reacts.</summary>
    public bool interactable
    {
        get => _interactable;
        set => SetUI(ref _interactable, value);
    }

    private bool _blocksRaycasts = true;

    /// <summary>When off, the pointer passes through everything under it.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set => SetUI(ref _blocksRaycasts, value);
    }
}
