using System.Numerics;
using Engine.App;
using Engine.Inputs;

namespace Engine.Render;

/// <summary>Where frames are drawn and input comes from: a native window or a headless surface.
/// Coordinates are screen pixels with the origin at the top left.</summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>True when nothing is shown on screen.</summary>
    bool isHeadless { get; }

    /// <summary>True when the backend itself waits for the display between frames.</summary>
    bool pacesFrames { get; }

    /// <summary>Surface width in pixels.</summary>
    int width { get; }

    /// <summary>Surface height in pixels.</summary>
    int height { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool closeRequested { get; }

    /// <summary>Writes this frame's keys, pointer and typed text into the input state.</summary>
    void PollInput(InputState input);

    /// <summary>Starts a frame cleared to the colour.</summary>
    void BeginFrame(Color clear);

    /// <summary>Limits the following drawing to the rectangle (null: the whole surface); a frame starts unclipped.</summary>
    void SetClip(Rect? clip);

    /// <summary>Fills a rectangle.</summary>
    void FillRect(Rect rect, Color color);

    /// <summary>Draws the source part of a texture into the destination rectangle, tinted.</summary>
    void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint);

    /// <summary>Draws a four-cornered piece (corners in drawing order; a triangle repeats its last one), each corner showing
    /// the texture pixel (y from the top row) given for it, tinted; a plain fill without a texture.</summary>
    void DrawQuad(Texture2D? texture, in Quad corners, Color tint);

    /// <summary>Draws one glyph with its pen at the top of the line, scaled to the pixel size.</summary>
    void DrawGlyph(Font font, int codepoint, Vector2 pen, float size, Color color);

    /// <summary>Draws one glyph's picture into a rectangle, its colour blended from the top edge to the bottom edge, upside
    /// down when flipped (a backend that draws no text may leave it out).</summary>
    void DrawGlyphShaded(Font font, int codepoint, Rect dest, Color top, Color bottom, bool flipY) { }

    /// <summary>Starts a camera's world pass: drawing goes into the view's target and rectangle (pixels, y up) through
    /// its matrices with depth testing, after clearing what the view's flags say.</summary>
    void BeginWorld(in WorldView view);

    /// <summary>Draws a mesh placed by a local-to-world matrix (row vectors), with the material's shader, colour and main
    /// texture (none: vertex colours only); only between <see cref="BeginWorld"/> and <see cref="EndWorld"/>.</summary>
    void DrawMesh(Mesh mesh, in Matrix4x4 localToWorld, Material? material);

    /// <summary>Draws a mesh in its bind pose bent on the GPU by its bone weights and <paramref name="bones"/> (each from the
    /// mesh's bind space into the object's space at the current pose), placed by a local-to-world matrix; false when the
    /// backend cannot, and the caller poses the mesh itself and draws it with <see cref="DrawMesh"/>.</summary>
    bool DrawSkinnedMesh(Mesh mesh, ReadOnlySpan<Matrix4x4> bones, in Matrix4x4 localToWorld, Material? material) => false;

    /// <summary>Starts drawing the shadowing light's depth through its matrices (row vectors): the opaque meshes drawn until
    /// <see cref="EndShadows"/> cast shadows in the world pass that follows. False when the backend draws no shadows.</summary>
    bool BeginShadows(in Matrix4x4 worldToLight, in Matrix4x4 projection) => false;

    /// <summary>Ends the shadow depth pass.</summary>
    void EndShadows() { }

    /// <summary>Ends the world pass; flat drawing goes to the screen again.</summary>
    void EndWorld();

    /// <summary>Copies a render texture into another one (stretched) or, with none, into a screen rectangle (pixels, y
    /// up), drawn through the material's shader when one is given.</summary>
    void Blit(RenderTexture source, RenderTexture? destination, Rect screenRect, Material? material);

    /// <summary>Ends the frame and shows it.</summary>
    void EndFrame();

    /// <summary>Saves the next finished frame as PNG at the path.</summary>
    void CaptureNextFrame(string path);

    /// <summary>Outcome of the last capture: null before any, empty on success, else the error text.</summary>
    string? captureResult { get; }

    /// <summary>The display's modes and settings (a backend without a display of its own answers for one of its surface's size).</summary>
    DisplayState display => new() { resolutions = Resolution.Fitting(width, height, 60), desktop = new Resolution(width, height, 60) };

    /// <summary>Resizes the surface and enters or leaves full screen; called between frames.</summary>
    void SetResolution(int width, int height, bool fullScreen) { }

    /// <summary>Makes frames wait for the display's refresh, or not.</summary>
    void SetVSync(bool on) { }
}
