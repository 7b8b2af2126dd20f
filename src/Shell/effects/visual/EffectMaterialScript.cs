using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Shell.Effects.Visual;

/// <summary>
/// Drives an effect material: its textures and UV transforms, a sprite-sheet tile sequence (real time), a scrolling flow
/// distortion (game time), a start delay during which it is invisible, and a render layer. The parameter names are the
/// contract with the effect shaders.
/// </summary>
public sealed class EffectMaterialScript : ScriptBehaviour
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex"), MaskTexId = Shader.PropertyToID("_MaskTex"), FlowTexId = Shader.PropertyToID("_FlowTex");
    private static readonly int UVParamId = Shader.PropertyToID("_UVParam"), MaskUVParamId = Shader.PropertyToID("_MaskUVParam");
    private static readonly int RotateId = Shader.PropertyToID("_Rotate"), MaskRotateId = Shader.PropertyToID("_MaskRotate");
    private static readonly int BrightnessId = Shader.PropertyToID("_Brightness"), FlowRotateId = Shader.PropertyToID("_FlowRotate");
    private static readonly int FlowId = Shader.PropertyToID("_Flow"), UVTileId = Shader.PropertyToID("_UVTile"), FlowUVParamId = Shader.PropertyToID("_FlowUVParam");

    /// <summary>Prepared materials by name ("AutoMaterial/" and the property hash) that <see cref="UpdateMaterialForce"/>
    /// switches to; content registers them when it loads them.</summary>
    public static readonly Dictionary<string, Material> preparedMaterials = new(StringComparer.Ordinal);

    /// <summary>Shader of a material made for alpha blending.</summary>
    public Shader? AlphaBlendShader;

    /// <summary>Shader of a material made for additive blending.</summary>
    public Shader? AdditiveShader;

    /// <summary>The material driven (the renderer's own instance).</summary>
    public Material? material;

    /// <summary>0 alpha blending, otherwise additive.</summary>
    public int blend;

    /// <summary>Render layer 0–3 (queues 3000, 3001, 3002, 4001); other values keep the queue.</summary>
    public int layer = 1;

    /// <summary>Tile sequence: 0 in order, 1 random, 2 or more one fixed tile.</summary>
    public int seqType;

    /// <summary>Authoring flag, no effect at run time.</summary>
    public bool savematfile = true;

    /// <summary>Material colour.</summary>
    public Color color = Color.white;

    /// <summary>Brightness.</summary>
    public float brightness = 1;

    /// <summary>Main texture.</summary>
    public Texture2D? mainTex;

    /// <summary>Main texture placement and rotation.</summary>
    public float uoffset, voffset, uscale = 1, vscale = 1, uvrotate;

    /// <summary>Mask texture.</summary>
    public Texture2D? maskTex;

    /// <summary>Mask texture placement and rotation.</summary>
    public float maskuoffset, maskvoffset, maskuscale = 1, maskvscale = 1, maskuvrotate;

    /// <summary>Flow (distortion) texture.</summary>
    public Texture2D? flowTex;

    /// <summary>Flow scroll speeds, timing, offset, rotation and strength.</summary>
    public float flowuspeed, flowvspeed, flowDelayTime, flowStopTime = 999, flowOffset = -0.5f, flowRotate, flowStrengthValue = 0.1f;

    /// <summary>Flow strength over the flow's time.</summary>
    public AnimationCurve flowStrengthCurve = new();

    /// <summary>Flow state.</summary>
    public float flowElapsedTime, flowStartTimeAbs, flowStopTimeAbs, flowElapsedRate, flowuoffset, flowvoffset, flowStrength;

    /// <summary>The last flow parameter written.</summary>
    public Vector4 flowParam;

    /// <summary>Sprite-sheet grid.</summary>
    public int tileCol = 1, tileRow = 1;

    /// <summary>Seconds per tile (sequences 0 and 1) or the fixed tile (2 and more).</summary>
    public float seqValue;

    /// <summary>Seconds (real time) the effect stays invisible at the start.</summary>
    public float delay;

    /// <summary>Stop and hide after the last tile.</summary>
    public bool once;

    /// <summary>Sequence state.</summary>
    public bool bDelayStart, bDelayEnd;

    /// <summary>Sequence state.</summary>
    public float begintime, startTime;

    /// <summary>The current tile.</summary>
    public int tile;

    /// <summary>End flag; tile written at least once; running inside the authoring tool.</summary>
    public bool bUvAnimEnd, m_bUVInitialized, m_isInEffectTool;

    /// <summary>Use flags and pause state.</summary>
    public bool m_bUseUVTile = true, m_bUseUVFlow = true, isPause, alphaChanged;

    /// <inheritdoc/>
    protected override void Awake()
    {
        isPause = false;
        bUvAnimEnd = false;
        Renderer? r = GetComponent<Renderer>();
        if (r is null) return;
        if (r.sharedMaterial is null)
        {
            Shader shader = (blend != 0 ? AdditiveShader : AlphaBlendShader) ?? Shader.Find(EffectShaders.ColorTint);
            r.sharedMaterial = new Material(shader);
            material = r.material;
            RefreshTexture(material);
        }
        else material = r.material;
        startTime = Time.realtimeSinceStartup;
        RefreshParameter(material);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        Restart();
        if (!m_bUseUVTile && !m_bUseUVFlow && !m_isInEffectTool) enabled = false;
    }

    /// <summary>Restarts the sequence and the flow and takes the renderer's material again.</summary>
    public void ResetEffectMaterialScript()
    {
        bDelayStart = false;
        bDelayEnd = false;
        begintime = 0;
        tile = 0;
        if (GetComponent<Renderer>() is { } r) material = r.material;
        RefreshParameter();
        Restart();
    }

    private void Restart()
    {
        startTime = Time.realtimeSinceStartup;
        flowElapsedTime = 0;
        flowStartTimeAbs = Time.time + flowDelayTime;
        flowStopTimeAbs = flowStartTimeAbs + flowStopTime;
        flowuoffset = flowvoffset = flowStrength = 0;
        flowParam = Vector4.Zero;
        m_bUseUVTile = UseTileAnim();
        m_bUseUVFlow = UseFlowAnim();
        if (material is not { isDestroyed: false } m) return;
        m.SetVector(FlowUVParamId, flowParam);
        if (delay > 0) m.color = m.color.WithAlpha(0);
    }

    /// <summary>True when the sheet has more than one tile.</summary>
    public bool UseTileAnim() => tileCol != 1 || tileRow != 1;

    /// <summary>True when a flow texture is set.</summary>
    public bool UseFlowAnim() => flowTex != null;

    /// <summary>Stops the flow animation.</summary>
    public void PauseFlow() => isPause = true;

    /// <summary>Resumes the flow animation.</summary>
    public void ResumeFlow() => isPause = false;

    /// <summary>Sets the textures of the driven material.</summary>
    public void RefreshTexture() => RefreshTexture(material);

    /// <summary>Sets the main texture, and the mask and flow textures when set, on a material.</summary>
    public void RefreshTexture(Material? m)
    {
        if (m is not { isDestroyed: false }) return;
        m.SetTexture(MainTexId, mainTex);
        if (maskTex != null) m.SetTexture(MaskTexId, maskTex);
        if (flowTex != null) m.SetTexture(FlowTexId, flowTex);
    }

    /// <summary>Writes the parameters to the driven material.</summary>
    public void RefreshParameter() => RefreshParameter(material);

    /// <summary>Writes keywords, colour, UV parameters, rotations, brightness, flow switch and render queue to a material.</summary>
    public void RefreshParameter(Material? m)
    {
        m_bUseUVTile = UseTileAnim();
        m_bUseUVFlow = UseFlowAnim();
        if (m is not { isDestroyed: false }) return;
        bool separate = m.IsKeywordEnabled("_SEPARATEALPHA_ON");
        var keywords = new List<string>(3) { maskTex != null ? "MASK_ON" : "MASK_OFF", flowTex != null ? "_FLOW_ON" : "_FLOW_OFF" };
        if (separate) keywords.Add("_SEPARATEALPHA_ON");
        m.shaderKeywords = keywords.ToArray();
        m.color = color;
        m.SetVector(UVParamId, new Vector4(uoffset, voffset, uscale, vscale));
        m.SetVector(MaskUVParamId, new Vector4(maskuoffset, maskvoffset, maskuscale, maskvscale));
        m.SetFloat(RotateId, uvrotate);
        m.SetFloat(MaskRotateId, maskuvrotate);
        m.SetFloat(BrightnessId, brightness);
        m.SetFloat(FlowRotateId, flowRotate);
        m.SetFloat(FlowId, flowTex != null ? 1 : 0);
        if (QueueOf(layer) is { } q) m.renderQueue = q;
    }

    /// <summary>The render queue of a layer, or none for a layer outside 0–3.</summary>
    public static int? QueueOf(int layer) => layer switch { 0 => 3000, 1 => 3001, 2 => 3002, 3 => 4001, _ => null };

    /// <summary>Sets the queue of a layer-3 (interface) effect.</summary>
    public void SetUIRenderQueue(int renderQueue)
    {
        if (layer == 3 && material is { isDestroyed: false } m) m.renderQueue = renderQueue;
    }

    /// <summary>Switches to the prepared material for this component's textures and keywords, when there is one.</summary>
    public void UpdateMaterialForce()
    {
        if (!preparedMaterials.TryGetValue("AutoMaterial/" + EncodePropertyLess(), out Material? prepared) || prepared.isDestroyed) return;
        if (GetComponent<Renderer>() is not { } r || ReferenceEquals(r.sharedMaterial, prepared)) return;
        r.sharedMaterial = prepared;
        material = prepared;
    }

    /// <summary>The hash naming the prepared material for the textures, keywords and blending: the MD5 (32 upper-case hex
    /// digits) of a 1025-byte record of the three texture names, the keyword text and the blend byte.</summary>
    public string EncodePropertyLess()
    {
        var buffer = new byte[1025];
        Put(buffer, 0, mainTex?.name);
        Put(buffer, 256, maskTex?.name);
        Put(buffer, 512, flowTex?.name);
        Put(buffer, 768, (maskTex != null ? "MASK_ON" : "MASK_OFF") + (flowTex != null ? "_FLOW_ON" : "_FLOW_OFF"));
        // The blend byte sits on the flow name's first byte; prepared materials are named with that overlap.
        buffer[512] = (byte)blend;
        return Convert.ToHexString(MD5.HashData(buffer));
    }

    // Each name is cut to its 256-byte field (the keyword text to the 257 bytes left), so a long name neither spills into
    // the next field nor runs past the record; cutting on a character boundary keeps the bytes valid UTF-8.
    private static void Put(byte[] buffer, int offset, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        int room = offset == 768 ? buffer.Length - offset : 256;
        Encoder encoder = Encoding.UTF8.GetEncoder();
        encoder.Convert(text.AsSpan(), buffer.AsSpan(offset, room), true, out _, out _, out _);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (material is not { isDestroyed: false } m) return;
        float now = Time.realtimeSinceStartup;
        bool hidden = false;
        if (delay > 0 && !bDelayStart)
        {
            if (delay < begintime)
            {
                bDelayStart = true;
                startTime = now;
            }
            else
            {
                begintime = now - startTime;
                hidden = true;
            }
        }
        if (!hidden && !bDelayEnd) StepTiles(m, now);
        if (hidden || bDelayEnd)
        {
            m.color = m.color.WithAlpha(0);
            alphaChanged = true;
        }
        else if (alphaChanged)
        {
            m.color = m.color.WithAlpha(color.a);
            alphaChanged = false;
        }
        if (!isPause && m_bUseUVFlow && Time.time >= flowStartTimeAbs && Time.time < flowStopTimeAbs) StepFlow(m);
    }

    private void StepTiles(Material m, float now)
    {
        int cols = Math.Max(1, tileCol), rows = Math.Max(1, tileRow);
        if (cols == 1 && rows == 1)
        {
            tile = 0;
            m.SetVector(UVTileId, new Vector4(0, 0, 1, 1));
            m_bUVInitialized = true;
            return;
        }
        int n = cols * rows;
        if (seqType >= 2) tile = (int)seqValue % n;
        else
        {
            float step = seqValue <= 0 ? 0.00001f : seqValue;
            if (step <= now - startTime)
            {
                if (seqType == 1) tile = (int)(n * Random.Shared.NextSingle());
                else
                {
                    tile++;
                    if (once && tile >= n)
                    {
                        bDelayEnd = true;
                        bUvAnimEnd = true;
                    }
                }
                tile %= n;
                startTime = now;
            }
        }
        if (bDelayEnd) return;
        m.SetVector(UVTileId, new Vector4((float)(tile % cols) / cols, (float)(rows - 1 - tile / cols) / rows, 1f / cols, 1f / rows));
        m_bUVInitialized = true;
    }

    private void StepFlow(Material m)
    {
        float dt = Time.deltaTime;
        flowElapsedTime += dt;
        flowuoffset += flowuspeed * dt;
        flowvoffset += flowvspeed * dt;
        flowElapsedRate = flowStopTime != 0 ? flowElapsedTime / flowStopTime : 1;
        flowStrength = flowStrengthCurve.Evaluate(flowElapsedRate) * flowStrengthValue;
        flowParam = new Vector4(flowuoffset, flowvoffset, flowStrength, flowOffset);
        m.SetVector(FlowUVParamId, flowParam);
    }
}
