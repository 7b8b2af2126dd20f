using Engine.Core;
using Engine.UI;

namespace Shell.Ui;

/// <summary>Keeps characters outside the basic multilingual plane (emoji and the like) out of its object's input
/// field: each half of a surrogate pair typed becomes U+FFFD.</summary>
public sealed class LimitPhoneEmoij : ScriptBehaviour
{
    /// <inheritdoc/>
    protected override void Start()
    {
        if (GetComponent<InputField>() is { } field) field.onValidateInput = Check;
    }

    /// <summary>The character to insert for a typed UTF-16 unit.</summary>
    public static char Check(string text, int index, char typed) => char.IsSurrogate(typed) ? '\uFFFD' : typed;
}
