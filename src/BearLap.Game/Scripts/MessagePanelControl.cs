namespace BearLap.Game;

/// <summary>
/// Title-and-message dialogs with an OK and a cancel button, shown one at a time in the order they
/// were asked for. Texts are localisation keys; a key the table has no text for is shown as it is.
/// While it exists it is the store's way of telling the player a purchase went through.
/// </summary>
public class MessagePanelControl : Behaviour
{
    /// <summary>The message panel, set when it is created; null once it is gone with its scene.</summary>
    public static MessagePanelControl? instance;

    /// <summary>The dialog shown and hidden.</summary>
    public GameObject? messagePanel;
    public Text? titleText;
    public Text? messageText;

    /// <summary>Close handler of the dialog on screen: true for OK, false for cancel.</summary>
    public Action<bool>? onClose;

    private readonly Queue<MessageRequest> messageQueue = new();
    private bool isShowingMessage;
    private Action<string, string>? _purchaseMessage;

    private sealed record MessageRequest(string Title, string Message, Action<bool>? OnClose);

    static MessagePanelControl()
    {
        Runtime.RegisterRunReset(static () => instance = null);
    }

    /// <summary>A dialog is on screen.</summary>
    public bool IsShowingMessage => isShowingMessage;

    /// <summary>Dialogs waiting behind the one on screen.</summary>
    public int QueuedCount => messageQueue.Count;

    protected override void Awake()
    {
        instance = this;
        _purchaseMessage = (title, message) => show(title, message);
        Purchaser.ShowMessage = _purchaseMessage;
    }

    protected override void OnDestroy()
    {
        // Callers must not reach a panel that went with its scene.
        if (ReferenceEquals(instance, this)) instance = null;
        if (Purchaser.ShowMessage == _purchaseMessage) Purchaser.ShowMessage = null;
    }

    /// <summary>Queues a dialog; <paramref name="onClose"/>, when given, hears true for OK and false for cancel.</summary>
    public void show(string title, string message, Action<bool>? onClose = null)
    {
        messageQueue.Enqueue(new MessageRequest(title ?? "", message ?? "", onClose));
        TryShowNextMessage();
    }

    public void TryShowNextMessage()
    {
        if (isShowingMessage || messageQueue.Count == 0) return;
        var next = messageQueue.Dequeue();
        if (titleText != null) titleText.text = TextOf(next.Title);
        if (messageText != null) messageText.text = TextOf(next.Message);
        onClose = next.OnClose;
        if (messagePanel != null) messagePanel.SetActive(true);
        isShowingMessage = true;
    }

    private static string TextOf(string key) => key.Length == 0 ? "" : Localization.Translate(key) ?? key;

    public void hide()
    {
        if (messagePanel != null) messagePanel.SetActive(false);
        isShowingMessage = false;
    }

    public void okButtonClicked() => Close(true);

    public void cancelButtonClicked() => Close(false);

    private void Close(bool ok)
    {
        hide();
        // The handler is taken before it runs: one that queues a dialog of its own keeps that
        // dialog's handler, which clearing afterwards would throw away.
        var handler = onClose;
        onClose = null;
        handler?.Invoke(ok);
        TryShowNextMessage();
    }
}
