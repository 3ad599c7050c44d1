/*
 * Copies a dialog template onto a canvas that is created when needed and reused, then hands texts
 * and callbacks to the copy's PopUpObject. The reference to that dialog doubles as the busy flag:
 * it is not reset on closing, but stops counting once the dialog's object is destroyed.
 */
using Ostrivane.Firebase.Common;

namespace Ostrivane.Firebase.PopUp;

/// <summary>Shows the kit's dialogs, one at a time: a request while one is open is dropped.</summary>
public class PopUpManager : Singleton<PopUpManager>
{
    public const string defaultTextValidate = "Validate";
    public const string defaultTextCancel = "Cancel";
    public const string defaultTextOk = "Ok";
    internal const string DefaultTitle = "my Title";
    internal const string DefaultBody = "My body text";

    /// <summary>Above every panel of the game.</summary>
    internal const int CanvasOrder = 200;

    // Set in the scene; when the manager was made on demand, the game's own dialog and canvas are used.
    internal GameObject? _prefabPopUpObject;
    internal GameObject? _mainCanvas;

    private PopUpObject? _popUpObject;

    /// <summary>The open dialog, or null.</summary>
    internal PopUpObject? CurrentPopUp => IsAlive(_popUpObject) ? _popUpObject : null;

    public void InstancePopUp(PopUpObject.PopUpType type = PopUpObject.PopUpType.POP_UP_TYPE_T_B_V_C, string titleText = DefaultTitle,
        string bodyText = DefaultBody, string validateText = defaultTextValidate, string cancelText = defaultTextCancel,
        string okText = defaultTextOk, Callback? validateButton = null, Callback? cancelButton = null, Callback? okButton = null)
    {
        // A dialog still playing its closing animation counts as open, so a request made from one
        // of its callbacks is dropped too.
        if (IsAlive(_popUpObject)) return;
        // Registration has to come before the load, which looks the template up by its path.
        if (_prefabPopUpObject == null) BearLap.Game.PopUpTemplates.Register();
        var template = _prefabPopUpObject ?? Resources.Load<GameObject>(BearLap.Game.PopUpTemplates.Path);
        if (template == null)
        {
            CustomLogger.LogError("No pop-up template; the pop-up \"" + titleText + "\" is not shown.");
            return;
        }
        if (!IsAlive(_mainCanvas))
        {
            var canvas = Canvas.CreateScaled("PopUpCanvas", CanvasOrder, new Vector2(1080, 1920)).gameObject;
            // The canvas survives scene loads, so later dialogs reuse it.
            DontDestroyOnLoad(canvas);
            _mainCanvas = canvas;
        }
        var created = Instantiate(template, _mainCanvas!.transform);
        _popUpObject = created.GetComponent<PopUpObject>();
        if (_popUpObject == null)
        {
            CustomLogger.LogError("The pop-up template carries no PopUpObject.");
            // Removes the useless copy; the reference stays null, so the next request can try
            // again.
            Destroy(created);
            return;
        }
        _popUpObject.InitPopUp(type, titleText, bodyText, validateText, cancelText, okText, validateButton, cancelButton, okButton);
    }

    /// <summary>
    /// Starts the closing animation without running any answer callback; does nothing when no
    /// dialog is open.
    /// </summary>
    public void ForceClosePopUp()
    {
        if (IsAlive(_popUpObject)) _popUpObject!.ClosePopUp();
    }
}
