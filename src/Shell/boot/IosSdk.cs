using Engine.Core;

namespace Shell.Boot;

/// <summary>The iOS counterpart of <see cref="SystemSDK"/>: outgoing calls do nothing in this build; incoming messages reach the scripts.</summary>
public sealed class IosSdk : ScriptBehaviour
{
    /// <summary>A message from the iOS side, as a JSON text.</summary>
    public static Action<string>? onIosSdkToTsMessage;

    /// <summary>Calls an iOS SDK function; nothing in this build.</summary>
    public static void IosCallSDkFunc(int type, string jsonpara) { }

    /// <summary>Tells the iOS side that the interface is ready; nothing in this build.</summary>
    public static void IosCallUIActiveInit() { }

    /// <summary>Asks the iOS side for a text; the empty string in this build.</summary>
    public static string IosCallStringBySDK(int type) => "";

    /// <summary>Called by the iOS side (by message to this component) with a JSON text; hands it to <see cref="onIosSdkToTsMessage"/>.</summary>
    public void OcCallShellBack(string jsonpara) => onIosSdkToTsMessage?.Invoke(jsonpara);
}
