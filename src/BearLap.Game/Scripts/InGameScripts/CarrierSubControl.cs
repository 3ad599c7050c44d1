namespace BearLap.Game;

/// <summary>A sub-carrier slot where a bear with bullets left waits to be tapped again.</summary>
public class CarrierSubControl : CarrierBaseControl
{
    /// <summary>Backup slots only receive bears when the player buys extra room.</summary>
    public bool isBackup;

    /// <summary>Shown on regular slots while no regular slot is free.</summary>
    public GameObject? alertObj;

    private SubCarrierCardStorageControl.SubCarrierAction? _handler;

    protected override void OnEnable()
    {
        _handler ??= onAvailSubChanged;
        SubCarrierCardStorageControl.OnAvailableSubChanged += _handler;
    }

    protected override void OnDisable()
    {
        if (_handler != null) SubCarrierCardStorageControl.OnAvailableSubChanged -= _handler;
    }

    public void onAvailSubChanged(int availSubCount)
    {
        if (isBackup || alertObj == null) return;
        alertObj.SetActive(availSubCount <= 0);
    }
}
