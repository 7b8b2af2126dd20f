using Engine.App;
using Engine.Core;
using Shell.Script;
using Shell.Util;

namespace Shell.Boot;

/// <summary>
/// The bridge to the platform SDK: holds the callbacks through which platform events reach the scripts and calls
/// methods of Java objects by name. Outside Android there are no Java objects and every lookup gives none.
/// </summary>
public sealed class SystemSDK : ScriptBehaviour
{
    /// <summary>The platform's Java side; on this machine one that has no classes.</summary>
    public static IJavaBridge javaBridge = new DesktopJavaBridge();

    /// <summary>Java objects by class name (none cached too), created on first use.</summary>
    public static Dictionary<string, JavaObject?>? javaobjects;

    /// <summary>A platform message arrived, with its type number.</summary>
    [DonotWrap]
    public static Action<int, string>? onCsMessage;

    /// <summary>The bridge is being destroyed.</summary>
    public static Action? onDestroy;

    /// <summary>A platform message arrived.</summary>
    public static Action<string>? onMessage;

    /// <summary>The application was paused (true) or resumed (false).</summary>
    public static Action<bool>? onApplicationPause;

    /// <summary>The device's back or escape key was pressed.</summary>
    public static Action? onPressQuitKey;

    /// <summary>Set and read by the scripts only.</summary>
    public static Action? onKeyDown;

    /// <summary>
    /// The cached Java object of <paramref name="className"/>, else the value of its static field <paramref name="classField"/>
    /// (when given) or the result of its static method <paramref name="classMethod"/>, cached even when none. None outside
    /// Android. A failure of the Java side, a class that cannot be opened included, reaches the caller and caches nothing.
    /// </summary>
    public static JavaObject? GetJavaObject(string className, string? classField, string? classMethod)
    {
        if (!Runtime.HasCurrent || Application.platform != RuntimePlatform.Android) return null;
        javaobjects ??= new Dictionary<string, JavaObject?>(StringComparer.Ordinal);
        if (javaobjects.TryGetValue(className, out JavaObject? cached)) return cached;
        JavaObject? obj;
        using (JavaClass cls = JavaClass.Open(javaBridge, className))
        {
            obj = string.IsNullOrEmpty(classField) ? cls.CallStatic(classMethod ?? "") : cls.GetStatic(classField);
        }
        javaobjects[className] = obj;
        return obj;
    }

    /// <summary>
    /// Calls, through <see cref="DynCaller"/>, the Java object's generic method <paramref name="methodName"/> closed over
    /// <paramref name="genericType"/> with the Java method's name and its arguments; none when there is no object.
    /// </summary>
    public static object? JavaCaller(string className, string? classField, string? classMethod, string methodName, string javaMethod, Type genericType, object?[] args)
    {
        JavaObject? obj = GetJavaObject(className, classField, classMethod);
        if (obj == null) return null;
        return DynCaller.JavaInvoke(null, obj, methodName, genericType, javaMethod, args);
    }

    /// <summary>Calls <see cref="onDestroy"/>, releases every cached Java object and clears every callback; a second call does nothing.</summary>
    [DonotWrap]
    public static void Destroy()
    {
        try
        {
            onDestroy?.Invoke();
        }
        catch (Exception ex)
        {
            // The bridge goes down whatever its listener does, and the shutdown after it goes on.
            Log.logException(ex, "SystemSDK.onDestroy");
        }
        finally
        {
            if (javaobjects != null)
            {
                foreach (JavaObject? obj in javaobjects.Values) obj?.Dispose();
            }
            javaobjects = null;
            onCsMessage = null;
            onDestroy = null;
            onMessage = null;
            onApplicationPause = null;
            onPressQuitKey = null;
            onKeyDown = null;
            // Its holder would otherwise outlive the script engine across a restart.
            IosSdk.onIosSdkToTsMessage = null;
        }
    }
}
