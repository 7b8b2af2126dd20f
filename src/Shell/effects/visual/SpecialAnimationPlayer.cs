using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Shell.Util;

namespace Shell.Effects.Visual;

/// <summary>Parameters an animation hands the scripts when it asks for a special action: a function name the scripts
/// interpret and its arguments as texts. A clip asks through an event named "SpecialAnimation" whose text is the function
/// name and its arguments separated by "|"; the player on the animated object takes them before the animator's event
/// callback reaches the scripts, which then read them here.</summary>
public sealed class SpecialAnimationPlayer : ScriptBehaviour
{
    /// <summary>Takes a clip's special-action event: its text split at "|" into the function name and arguments.</summary>
    [DonotWrap]
    public void SpecialAnimation(AnimationEvent e)
    {
        string[] parts = e.stringParameter.Split('|');
        functionName = parts[0];
        funcParams = parts[1..];
    }

    /// <summary>The action the scripts run.</summary>
    public string functionName = "";

    /// <summary>The action's arguments.</summary>
    public string[]? funcParams;

    /// <summary>The argument at the index as a number; 0 when it does not parse or does not exist.</summary>
    public double GetDouble(int index) =>
        double.TryParse(GetString(index), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;

    /// <summary>The argument at the index as a single-precision number; 0 when it does not parse or does not exist.</summary>
    public float GetFloat(int index) => (float)GetDouble(index);

    /// <summary>The argument at the index; empty when it does not exist.</summary>
    public string GetString(int index) => funcParams != null && (uint)index < (uint)funcParams.Length ? funcParams[index] ?? "" : "";
}
