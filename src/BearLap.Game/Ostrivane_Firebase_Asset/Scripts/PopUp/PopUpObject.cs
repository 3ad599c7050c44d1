using Ostrivane.Firebase.Common;

namespace Ostrivane.Firebase.PopUp;

/// <summary>
/// One dialog: a title, a body and up to three buttons, each with its own callback. The template's
/// buttons give their answer and close the dialog, and a closing dialog takes no more presses, so
/// each dialog gets one answer. It stays open until its closing animation ends in
/// <see cref="DestroyPopUp"/>.
/// </summary>
public class PopUpObject : Behaviour
{
    /// <summary>What the dialog shows: T title, B body, V validate, C cancel, O ok.</summary>
    public enum PopUpType
    {
        POP_UP_TYPE_T_B_V_C = 0,
        POP_UP_TYPE_T_B_O = 1,
        POP_UP_TYPE_T_V_C = 2,
        POP_UP_TYPE_T_O = 3,
        POP_UP_TYPE_B_V_C = 4,
        POP_UP_TYPE_B_O = 5,
    }

    public const string ClosePopUpState = "ClosePopUp";

    // Set by the dialog's template.
    internal Text? _title;
    internal Text? _bodyText;
    internal Text? _validateText;
    internal Text? _cancelText;
    internal Text? _okText;
    internal Button? _validateButton;
    internal Button? _cancelButton;
    internal Button? _okButton;
    internal Animator? _animatorPopUp;

    private Callback? _onValidate;
    private Callback? _onCancel;
    private Callback? _onOk;

    public PopUpType _popUpType;

    /// <summary>The closing animation has been asked for; the dialog takes no more presses.</summary>
    public bool IsClosing { get; private set; }

    public void InitPopUp(PopUpType type = PopUpType.POP_UP_TYPE_T_B_V_C, string titleText = PopUpManager.DefaultTitle,
        string bodyText = PopUpManager.DefaultBody, string validateText = PopUpManager.defaultTextValidate,
        string cancelText = PopUpManager.defaultTextCancel, string okText = PopUpManager.defaultTextOk,
        Callback? validateButton = null, Callback? cancelButton = null, Callback? okButton = null)
    {
        SetText(_title, titleText);
        SetText(_bodyText, bodyText);
        SetText(_validateText, validateText);
        SetText(_cancelText, cancelText);
        SetText(_okText, okText);
        _onValidate = validateButton;
        _onCancel = cancelButton;
        _onOk = okButton;
        ShowUpType(type);
    }

    public void ShowUpType(PopUpType type)
    {
        _popUpType = type;
        (bool title, bool body, bool validateCancel, bool ok) shown;
        switch (type)
        {
            case PopUpType.POP_UP_TYPE_T_B_V_C: shown = (true, true, true, false); break;
            case PopUpType.POP_UP_TYPE_T_B_O: shown = (true, true, false, true); break;
            case PopUpType.POP_UP_TYPE_T_V_C: shown = (true, false, true, false); break;
            case PopUpType.POP_UP_TYPE_T_O: shown = (true, false, false, true); break;
            case PopUpType.POP_UP_TYPE_B_V_C: shown = (false, true, true, false); break;
            case PopUpType.POP_UP_TYPE_B_O: shown = (false, true, false, true); break;
            default: return;
        }
        SetShown(_title, shown.title);
        SetShown(_bodyText, shown.body);
        SetShown(_validateButton, shown.validateCancel);
        SetShown(_cancelButton, shown.validateCancel);
        SetShown(_okButton, shown.ok);
    }

    public void OnClickValidate() => Answer(_onValidate);

    public void OnClickCancel() => Answer(_onCancel);

    public void OnClickOk() => Answer(_onOk);

    public void ClosePopUp()
    {
        if (!IsClosing)
        {
            IsClosing = true;
            SetInteractable(_validateButton, false);
            SetInteractable(_cancelButton, false);
            SetInteractable(_okButton, false);
        }
        _animatorPopUp?.Play(ClosePopUpState);
    }

    // A press on a closing dialog would run its callback again (a second account deletion, say).
    private void Answer(Callback? callback)
    {
        if (IsClosing) return;
        callback?.Invoke();
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button != null) button.interactable = interactable;
    }

    /// <summary>Called at the end of the closing animation.</summary>
    public void DestroyPopUp() => Destroy(gameObject);

    private static void SetText(Text? element, string value)
    {
        if (element != null) element.text = value;
    }

    private static void SetShown(Component? element, bool shown) => element?.gameObject.SetActive(shown);
}
