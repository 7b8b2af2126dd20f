namespace Shell.Boot;

/// <summary>The platform message types the shell itself understands; a message carries its type in the "msgtype" member.</summary>
public static class SdkMsgType
{
    /// <summary>The platform SDK has been initialised.</summary>
    public const int INITSDK = 1;

    /// <summary>The platform reports a version update.</summary>
    public const int VERSIONUPDATE = 7;

    /// <summary>The shell shuts down.</summary>
    public const int DESTROY = 13;
}
