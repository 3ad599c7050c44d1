namespace BearLap.Engine;

/// <summary>Fades, disables and lets the pointer through a whole part of a UI at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything under it.</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            if (_alpha == value) return;
            _alpha = value;
            NotifyUI();
        }
    }

    private bool _interactable = true;

    /// <summary>When off, no button or slider under it reacts.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            NotifyUI();
        }
    }

    private bool _blocksRaycasts = true;

    /// <summary>When off, the pointer passes through everything under it.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            NotifyUI();
        }
    }
}
