namespace BearLap.Game;

/// <summary>Shows the text of a localisation key on its UI text whenever the object is shown; the key itself when the table has none.</summary>
public class LocalizedText : Behaviour
{
    public string key = "";

    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = Localization.Translate(key) ?? key;
    }
}
