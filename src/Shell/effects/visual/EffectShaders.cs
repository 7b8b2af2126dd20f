using Engine.Render;

namespace Shell.Effects.Visual;

/// <summary>The effect shaders' GLSL (version 330, drawn by the window backend; the headless one copies): a colour tint,
/// a texture offset, a radial blur pass and an after-image fade. <see cref="Define"/> registers them by name.</summary>
public static class EffectShaders
{
    /// <summary>Texture × vertex colour × main colour, plus "_TintColor" (its RGB by its alpha) added.</summary>
    public const string ColorTint = "Effects/ColorTint";

    /// <summary>The main texture placed by "_MainTex_ST" (scale, offset), tinted by the main colour.</summary>
    public const string UVOffset = "Effects/UVOffset";

    /// <summary>A full-screen pass blurring outwards from "_Center" (viewport, default the middle) by "_Level".</summary>
    public const string RadialBlur = "Effects/RadialBlur";

    /// <summary>Texture × main colour with the alpha scaled by "_Alpha", drawn over the scene.</summary>
    public const string AfterImage = "Effects/AfterImage";

    private const string Head = "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nuniform vec4 colDiffuse;\nout vec4 finalColor;\n";

    /// <summary>Registers the shaders (again: the text is the same, so nothing is compiled twice).</summary>
    public static void Define()
    {
        if (Shader.Find(RadialBlur).hasProgram) return;
        Shader.Define(ColorTint, Head + """
            uniform vec4 _TintColor;
            void main() {
                vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
                finalColor = vec4(c.rgb + _TintColor.rgb * _TintColor.a, c.a);
            }
            """);
        Shader.Define(UVOffset, Head + """
            uniform vec4 _MainTex_ST;
            void main() {
                vec4 st = (_MainTex_ST.x == 0.0 && _MainTex_ST.y == 0.0) ? vec4(1.0, 1.0, 0.0, 0.0) : _MainTex_ST;
                finalColor = texture(texture0, fract(fragTexCoord * st.xy + st.zw)) * fragColor * colDiffuse;
            }
            """);
        Shader.Define(RadialBlur, Head + """
            uniform float _Level;
            uniform vec4 _Center;
            void main() {
                vec2 centre = (_Center.x == 0.0 && _Center.y == 0.0) ? vec2(0.5) : _Center.xy;
                vec2 d = fragTexCoord - centre;
                vec4 sum = vec4(0.0);
                for (int i = 0; i < 12; i++) sum += texture(texture0, centre + d * (1.0 - _Level * 0.01 * float(i)));
                finalColor = sum / 12.0;
            }
            """);
        Shader.Define(AfterImage, Head + """
            uniform float _Alpha;
            void main() {
                vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
                finalColor = vec4(c.rgb, c.a * _Alpha);
            }
            """);
        Shader.Find(AfterImage).renderQueue = 3000;
    }
}
