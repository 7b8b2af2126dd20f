using Engine.Core;

namespace Shell.Boot;

/// <summary>
/// Platform messages on the desktop: delivered by the engine's message delivery by name to the boot component's
/// "onSdkMessage". Closing the window sends <see cref="SdkMsgType.DESTROY"/>, so the shell shuts down in order, then quits.
/// </summary>
public static class PlatformMessages
{
    /// <summary>The boot component's operation that routes platform messages.</summary>
    public const string ON_SDK_MESSAGE = "onSdkMessage";

    /// <summary>The message that shuts the shell down.</summary>
    public const string DESTROY_MESSAGE = "{\"msgtype\":13}";

    /// <summary>Queues a JSON message for the boot component; it arrives at the start of the next frame.</summary>
    public static void Send(Runtime runtime, string msgJson) => runtime.PostMessage(ShellScenes.BOOT_OBJECT, ON_SDK_MESSAGE, msgJson);

    /// <summary>Makes a window close send the destroy message once and quit at the end of the frame that delivers it.</summary>
    public static void SendDestroyOnClose(Runtime runtime)
    {
        bool sent = false;
        runtime.OnCloseRequested = () =>
        {
            if (sent) return;
            sent = true;
            Send(runtime, DESTROY_MESSAGE);
            runtime.RequestQuit();
        };
    }
}
