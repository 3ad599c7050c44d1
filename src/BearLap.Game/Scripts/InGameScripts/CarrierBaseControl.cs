namespace BearLap.Game;

/// <summary>Something a bear rides: a carrier card on its lap or a sub-carrier slot.</summary>
public class CarrierBaseControl : Behaviour
{
    /// <summary>The scale a bear takes on this carrier.</summary>
    public float scaleFactor = 1f;

    /// <summary>Height of the bear's seat above the carrier's position.</summary>
    public float localYOffset;

    /// <summary>A bear on this carrier turns with its motion.</summary>
    public bool applyRotation;

    /// <summary>A card is on its lap / a slot is occupied.</summary>
    public bool isActive;

    public BearControl? currentBear;

    public virtual void startActivation()
    {
        isActive = true;
    }

    /// <summary>Where a bear sits on this carrier.</summary>
    public Vector3 SeatPosition => transform.position + new Vector3(0, localYOffset, 0);
}
