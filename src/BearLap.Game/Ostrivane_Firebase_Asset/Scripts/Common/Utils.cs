namespace Ostrivane.Firebase.Common;

/// <summary>Small per-frame routines and helpers of the kit.</summary>
public static class Utils
{
    /// <summary>Waits, one frame at a time in game time, for the task; calls <paramref name="onTimeout"/> once when it is not done in time.</summary>
    public static async Task WaitForTaskWithTimeout(Task task, float timeoutSeconds, Callback? onTimeout, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(task);
        float timer = 0f;
        while (!task.IsCompleted && timer < timeoutSeconds)
        {
            timer += Time.deltaTime;
            await Awaitable.NextFrameAsync(cancellationToken);
        }
        if (!task.IsCompleted) onTimeout?.Invoke();
    }

    /// <summary>Calls <paramref name="action"/> when <paramref name="condition"/> holds, else writes the message to the log.</summary>
    public static void ExecuteConditionalAction(bool condition, Callback? action, string skippedLogMessage)
    {
        if (!condition)
        {
            Debug.Log(skippedLogMessage);
            return;
        }
        action?.Invoke();
    }

    /// <summary>The whole texture as a sprite, pivot at its lower left corner.</summary>
    public static Sprite ConvertTexture2DToSprite(Texture2D texture2D)
    {
        ArgumentNullException.ThrowIfNull(texture2D);
        return Sprite.Create(texture2D, new Rect(0, 0, texture2D.width, texture2D.height), Vector2.Zero);
    }

    /// <summary>
    /// Fetches a picture and hands it over as a sprite, or null when the request fails or the answer
    /// is not a picture.
    /// </summary>
    public static async Task DownloadImageFromWeb(string urlPicture, Callback<Sprite?> spriteCallBack, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(spriteCallBack);
        var response = await HttpTransport.GetBytesAsync(urlPicture, cancellationToken: cancellationToken);
        if (!response.isSuccess || response.data == null)
        {
            CustomLogger.LogWarning("Error get request " + urlPicture + " " + response.error);
            spriteCallBack(null);
            return;
        }
        Texture2D texture;
        try
        {
            texture = Texture2D.LoadImage(response.data, urlPicture);
        }
        catch (InvalidDataException e)
        {
            CustomLogger.LogWarning("Error get request " + urlPicture + " " + e.Message);
            spriteCallBack(null);
            return;
        }
        spriteCallBack(ConvertTexture2DToSprite(texture));
    }

    /// <summary>Calls back after <paramref name="frameWait"/> + 1 ends of frame.</summary>
    public static async Task TempCoroutine(Callback callback, int frameWait = 1, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(callback);
        for (int i = 0; i < frameWait + 1; i++)
            await Awaitable.EndOfFrameAsync(cancellationToken);
        callback();
    }
}
