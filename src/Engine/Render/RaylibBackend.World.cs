using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Logging;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RShader = Raylib_cs.Shader;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.Render;

// The world pass: cameras' matrices handed straight to rlgl (so the window draws with exactly the transforms the engine
// computes), meshes kept on the GPU until they change, render textures, and shaders compiled from their GLSL text.
public sealed unsafe partial class RaylibBackend
{
    private readonly Dictionary<Mesh, (RMesh gpu, int version)> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> renderTextures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Shader, CompiledShader> shaders = new(ReferenceEqualityComparer.Instance);
    private RMaterial meshMaterial;
    private bool haveMeshMaterial, inWorld;
    private RenderTexture? worldTarget;
    private Matrix4x4 savedProjection, savedModelView;

    private static readonly Regex UniformPattern = new(@"\buniform\s+(\w+)\s+(\w+)\s*;", RegexOptions.Compiled);
    private static readonly HashSet<string> BuiltinUniforms = new(StringComparer.Ordinal)
    {
        "mvp", "texture0", "colDiffuse", "matModel", "matView", "matProjection", "matNormal",
    };

    private sealed record CompiledShader(RShader shader, int version, (int location, int id, string type)[] uniforms, bool valid);

    /// <inheritdoc/>
    public void BeginWorld(in WorldView view)
    {
        Rlgl.DrawRenderBatchActive();
        SetClip(null);
        worldTarget = view.target;
        if (view.target != null) Raylib.BeginTextureMode(RenderTextureOf(view.target));
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Rect r = view.pixelRect;
        int x = (int)MathF.Round(r.x), y = (int)MathF.Round(r.y), w = (int)MathF.Round(r.width), h = (int)MathF.Round(r.height);
        // rlgl's viewport and scissor count from the bottom edge, as the view's rectangle does.
        Rlgl.Viewport(x, y, w, h);
        if (view.clearFlags != CameraClearFlags.Nothing)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            bool colour = view.clearFlags == CameraClearFlags.SolidColor;
            if (!colour) Rlgl.ColorMask(false, false, false, false);
            Raylib_cs.Color c = (view.target == null ? view.background.WithAlpha(1) : view.background).ToRaylib();
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
            if (!colour) Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
        }
        // rlgl takes column-vector matrices: the transposes of the engine's row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.worldToCamera));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        cullView = view.worldToCamera * view.projection;
        inWorld = true;
    }

    /// <inheritdoc/>
    public void DrawMesh(Mesh mesh, in Matrix4x4 localToWorld, Material? material)
    {
        if (!inWorld || OutOfView(mesh, localToWorld, 0)) return;
        RMesh gpu = MeshOf(mesh);
        Draw(gpu, localToWorld, material, Lit(gpu, material) ? LitProgram(LitShader) : null);
    }

    // The view being drawn, world to clip space (the camera's, or the light's in the shadow pass).
    private Matrix4x4 cullView;
    // Each mesh's box in its own space, kept while its version holds.
    private readonly Dictionary<Mesh, (int version, Vector3 min, Vector3 max)> boxes = new(ReferenceEqualityComparer.Instance);

    /// <summary>True when the mesh's box, grown by <paramref name="grow"/> of its size on every side and placed by
    /// <paramref name="localToWorld"/>, lies wholly beyond one side of the view's clip volume: nothing of it can be seen, so the
    /// driver is spared the mesh (on a software rasteriser its vertices are worked through on this thread).</summary>
    private bool OutOfView(Mesh mesh, in Matrix4x4 localToWorld, float grow)
    {
        if (!boxes.TryGetValue(mesh, out var box) || box.version != mesh.version)
        {
            Vector3[] v = mesh.vertices;
            Vector3 min = v.Length > 0 ? v[0] : Vector3.Zero, max = min;
            foreach (Vector3 p in v)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            boxes[mesh] = box = (mesh.version, min, max);
        }
        Vector3 margin = new((box.max - box.min).Length() * grow);
        Vector3 lo = box.min - margin, hi = box.max + margin;
        Matrix4x4 toClip = localToWorld * cullView;
        int beyond = 0x3F;
        for (int i = 0; i < 8 && beyond != 0; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            Vector4 c = Vector4.Transform(new Vector4(corner, 1), toClip);
            beyond &= (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0) | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
        }
        return beyond != 0;
    }

    // Lit per pixel while a light is on, for meshes with normals drawn without a program of their own.
    private bool Lit(RMesh gpu, Material? material) => !inShadows && gpu.Normals != null && material?.shader is not { hasProgram: true } && Lighting.enabled;

    // The lights' uniforms of a lit program: where they are, found once, and the light stamp they were last written at.
    private sealed class LitUniforms(RShader shader)
    {
        public readonly int ambient = Raylib.GetShaderLocation(shader, "ambient"), lightCount = Raylib.GetShaderLocation(shader, "lightCount"),
            lightType = Raylib.GetShaderLocation(shader, "lightType"), lightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            lightPosition = Raylib.GetShaderLocation(shader, "lightPosition"), lightDirection = Raylib.GetShaderLocation(shader, "lightDirection"),
            lightRange = Raylib.GetShaderLocation(shader, "lightRange"), lightCone = Raylib.GetShaderLocation(shader, "lightCone"),
            shadowLight = Raylib.GetShaderLocation(shader, "shadowLight"), shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength"),
            shadowSoft = Raylib.GetShaderLocation(shader, "shadowSoft"), shadowMatrix = Raylib.GetShaderLocation(shader, "shadowMatrix");
        public int stamp = -1;
    }

    private readonly Dictionary<uint, LitUniforms> litUniforms = new();
    // Lights and the shadow's matrix hold for a frame, or until the next shadow pass: a program takes them once in that time,
    // not at every mesh (a uniform written anew makes the driver check its state again).
    private int lightStamp;
    private readonly int[] lightTypes = new int[MaxLights];
    private readonly Vector3[] lightColours = new Vector3[MaxLights], lightPositions = new Vector3[MaxLights], lightDirections = new Vector3[MaxLights];
    private readonly float[] lightRanges = new float[MaxLights];
    private readonly Vector2[] lightCones = new Vector2[MaxLights];

    // A lit program with this frame's lights in it (null when it did not compile: the default one draws instead).
    private RShader? LitProgram(Shader program)
    {
        if (ShaderOf(program) is not { } c) return null;
        RShader s = c.shader;
        if (!litUniforms.TryGetValue(s.Id, out LitUniforms? u)) litUniforms[s.Id] = u = new LitUniforms(s);
        if (u.stamp == lightStamp) return s;
        u.stamp = lightStamp;
        IReadOnlyList<Light> lights = Light.lights;
        int n = Math.Min(lights.Count, MaxLights);
        Light? caster = shadowsDrawn ? Lighting.shadowCaster : null;
        int shadowLight = -1;
        for (int i = 0; i < n; i++)
        {
            Light l = lights[i];
            lightTypes[i] = (int)l.type;
            lightColours[i] = l.radiance;
            lightPositions[i] = l.transform.position;
            lightDirections[i] = l.transform.forward;
            lightRanges[i] = l.range;
            (float outer, float inner) = Lighting.SpotCosines(l);
            lightCones[i] = new Vector2(outer, inner);
            if (ReferenceEquals(l, caster)) shadowLight = i;
        }
        Color a = RenderSettings.ambientLight;
        Raylib.SetShaderValue(s, u.ambient, new Vector3(a.r, a.g, a.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.lightCount, n, ShaderUniformDataType.Int);
        fixed (int* p = lightTypes) Raylib.SetShaderValueV(s, u.lightType, p, ShaderUniformDataType.Int, MaxLights);
        fixed (Vector3* p = lightColours) Raylib.SetShaderValueV(s, u.lightColor, p, ShaderUniformDataType.Vec3, MaxLights);
        fixed (Vector3* p = lightPositions) Raylib.SetShaderValueV(s, u.lightPosition, p, ShaderUniformDataType.Vec3, MaxLights);
        fixed (Vector3* p = lightDirections) Raylib.SetShaderValueV(s, u.lightDirection, p, ShaderUniformDataType.Vec3, MaxLights);
        fixed (float* p = lightRanges) Raylib.SetShaderValueV(s, u.lightRange, p, ShaderUniformDataType.Float, MaxLights);
        fixed (Vector2* p = lightCones) Raylib.SetShaderValueV(s, u.lightCone, p, ShaderUniformDataType.Vec2, MaxLights);
        Raylib.SetShaderValue(s, u.shadowLight, shadowLight, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(s, u.shadowStrength, Math.Clamp(caster?.shadowStrength ?? 0, 0, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, u.shadowSoft, caster?.shadows == LightShadows.Soft ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(s, u.shadowMatrix, Matrix4x4.Transpose(shadowMatrix));
        return s;
    }

    // The mesh programs beside raylib's default one: bent by bones, lit per pixel, or both.
    private const int MaxSkinBones = 64, MaxLights = 8, ShadowSize = 1024;
    private const float SkinReach = 0.5f;

    private static string Vertex(bool skinned, bool lit) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec3 vertexNormal;
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        {{(skinned ? $"uniform mat4 boneMatrices[{MaxSkinBones}];" : "")}}
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main() {
            mat4 skin = mat4(1.0);
            {{(skinned ? """
            float total = vertexBoneWeights.x + vertexBoneWeights.y + vertexBoneWeights.z + vertexBoneWeights.w;
            if (total > 0.0) skin = boneMatrices[int(vertexBoneIds.x)] * vertexBoneWeights.x + boneMatrices[int(vertexBoneIds.y)] * vertexBoneWeights.y
                + boneMatrices[int(vertexBoneIds.z)] * vertexBoneWeights.z + boneMatrices[int(vertexBoneIds.w)] * vertexBoneWeights.w;
            """ : "")}}
            vec4 local = skin * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = vec3(matModel * local);
            fragNormal = {{(lit ? "vec3(matNormal * (skin * vec4(vertexNormal, 0.0)))" : "vec3(0.0, 1.0, 0.0)")}};
            gl_Position = mvp * local;
        }
        """;

    // The same sums as Lighting.Evaluate, per pixel.
    private static readonly string LitFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform int lightType[{{MaxLights}}];
        uniform vec3 lightColor[{{MaxLights}}];
        uniform vec3 lightPosition[{{MaxLights}}];
        uniform vec3 lightDirection[{{MaxLights}}];
        uniform float lightRange[{{MaxLights}}];
        uniform vec2 lightCone[{{MaxLights}}];
        uniform sampler2D texture1;
        uniform mat4 shadowMatrix;
        uniform int shadowLight;
        uniform float shadowStrength;
        uniform int shadowSoft;
        out vec4 finalColor;
        // The share of the shadowing light that something nearer to it holds back here, 0 to 1 (averaged around the
        // point for soft shadows).
        float Shadowed() {
            if (shadowLight < 0) return 0.0;
            vec4 p = shadowMatrix * vec4(fragPosition, 1.0);
            vec3 q = p.xyz / p.w * 0.5 + 0.5;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 0.0;
            float sum = 0.0, n = 0.0;
            for (int x = -shadowSoft; x <= shadowSoft; x++) {
                for (int y = -shadowSoft; y <= shadowSoft; y++) {
                    float d = texture(texture1, q.xy + vec2(x, y) / {{ShadowSize}}.0).r;
                    sum += q.z - 0.003 > d ? 1.0 : 0.0;
                    n += 1.0;
                }
            }
            return sum / n;
        }
        void main() {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0, 1.0, 0.0);
            vec3 total = ambient;
            float shadowed = Shadowed();
            for (int i = 0; i < lightCount; i++) {
                if (lightType[i] == 1) {
                    float held = i == shadowLight ? 1.0 - shadowed * shadowStrength : 1.0;
                    total += lightColor[i] * max(0.0, dot(n, -lightDirection[i])) * held;
                    continue;
                }
                vec3 toLight = lightPosition[i] - fragPosition;
                float d = length(toLight);
                if (d >= lightRange[i]) continue;
                vec3 l = d > 0.0 ? toLight / d : n;
                float fade = 1.0 - d / lightRange[i];
                float strength = max(0.0, dot(n, l)) * fade * fade;
                if (lightType[i] == 0) strength *= smoothstep(lightCone[i].x, lightCone[i].y, dot(-l, lightDirection[i]));
                total += lightColor[i] * strength;
            }
            finalColor = vec4(albedo.rgb * total, albedo.a);
        }
        """;

    private static readonly Shader SkinShader = Shader.Define("Engine/Skinned", null, Vertex(true, false));
    private static readonly Shader LitShader = Shader.Define("Engine/Lit", LitFragment, Vertex(false, true));
    private static readonly Shader LitSkinShader = Shader.Define("Engine/LitSkinned", LitFragment, Vertex(true, true));
    private readonly Matrix4x4[] boneScratch = new Matrix4x4[MaxSkinBones];
    // Per skinning program: where its bone table is, and how many of its slots the last mesh wrote (all of them at first).
    private readonly Dictionary<uint, (int location, int written)> boneTables = new();

    /// <summary>Meshes bent by the skinning shader in the current or last frame.</summary>
    public int skinnedDrawCalls { get; private set; }

    /// <inheritdoc/>
    public bool DrawSkinnedMesh(Mesh mesh, ReadOnlySpan<Matrix4x4> bones, in Matrix4x4 localToWorld, Material? material)
    {
        if (!inWorld) return true;
        // A material with a program of its own draws through that program, so the mesh is posed before it gets there.
        if (material?.shader is { hasProgram: true } || bones.Length > MaxSkinBones || mesh.boneWeights.Length != mesh.vertexCount) return false;
        // Posed limbs reach past the bind pose's box: half its size more on every side.
        if (OutOfView(mesh, localToWorld, SkinReach)) return true;
        RMesh gpu = MeshOf(mesh);
        if (gpu.BoneIds == null) return false;
        RShader? program = Lit(gpu, material) ? LitProgram(LitSkinShader) : ShaderOf(SkinShader)?.shader;
        if (program is not { } skin) return false;
        if (!boneTables.TryGetValue(skin.Id, out (int location, int written) table)) table = (Raylib.GetShaderLocation(skin, "boneMatrices"), MaxSkinBones);
        if (table.location < 0) return false;
        // Transposed for rlgl like every matrix it takes; bones past the list stay put. The table keeps its values between
        // meshes, so only the mesh's own bones are written, and the slots the mesh before filled past them set back.
        int count = Math.Max(bones.Length, table.written);
        for (int i = 0; i < count; i++) boneScratch[i] = i < bones.Length ? Matrix4x4.Transpose(bones[i]) : Matrix4x4.Identity;
        boneTables[skin.Id] = (table.location, bones.Length);
        Rlgl.EnableShader(skin.Id);
        fixed (Matrix4x4* m = boneScratch) Rlgl.SetUniformMatrices(table.location, m, count);
        Rlgl.DisableShader();
        Draw(gpu, localToWorld, material, skin);
        skinnedDrawCalls++;
        return true;
    }

    private void Draw(RMesh gpu, in Matrix4x4 localToWorld, Material? material, RShader? program)
    {
        if (!haveMeshMaterial)
        {
            meshMaterial = Raylib.LoadMaterialDefault();
            haveMeshMaterial = true;
        }
        RShader defaultShader = meshMaterial.Shader;
        CompiledShader? custom = program == null && material?.shader is { } s ? ShaderOf(s) : null;
        if (custom != null) meshMaterial.Shader = custom.shader;
        if (program is { } p) meshMaterial.Shader = p;
        Texture2D? tex = material?.mainTexture;
        meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex != null ? Upload(tex) : DefaultTexture();
        meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = (material?.color ?? Color.white).ToRaylib();
        if (custom != null) SetUniforms(custom, material!, false);
        // The shadow map reaches the lit programs as their second texture ("texture1"), which raylib binds from map 1.
        bool shadowMap = program != null && shadowsDrawn && !inShadows;
        if (shadowMap) meshMaterial.Maps[1].Texture = new RTexture { Id = shadowDepth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        bool transparent = material is { renderQueue: >= 2500 };
        if (transparent) Rlgl.DisableDepthMask();
        Raylib.DrawMesh(gpu, meshMaterial, Matrix4x4.Transpose(localToWorld));
        if (transparent) Rlgl.EnableDepthMask();
        if (shadowMap) meshMaterial.Maps[1].Texture = default;
        meshMaterial.Shader = defaultShader;
    }

    private uint shadowFbo, shadowDepth, shadowColour;
    private bool shadowsMade, shadowsFailed, inShadows, shadowsDrawn;
    private Matrix4x4 shadowMatrix;

    /// <inheritdoc/>
    public bool BeginShadows(in Matrix4x4 worldToLight, in Matrix4x4 projection)
    {
        if (shadowsFailed || !MakeShadowMap()) return false;
        Rlgl.DrawRenderBatchActive();
        SetClip(null);
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        // Only the depth is read back, so no colour is written: a software rasteriser then need not shade the pixels.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(worldToLight));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        shadowMatrix = worldToLight * projection;
        cullView = shadowMatrix;
        inWorld = inShadows = true;
        return true;
    }

    /// <inheritdoc/>
    public void EndShadows()
    {
        if (!inShadows) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        inWorld = inShadows = false;
        shadowsDrawn = true;
        lightStamp++;
    }

    // A depth texture the light's pass draws into (with a colour texture beside it, which nothing reads).
    private bool MakeShadowMap()
    {
        if (shadowsMade) return true;
        shadowFbo = Rlgl.LoadFramebuffer();
        shadowColour = Rlgl.LoadTexture(null, ShadowSize, ShadowSize, PixelFormat.UncompressedR8G8B8A8, 1);
        shadowDepth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.FramebufferAttach(shadowFbo, shadowColour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(shadowFbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            AppLog.Warning("shadow map not made: the framebuffer is incomplete");
            shadowsFailed = true;
            ReleaseShadowMap();
            return false;
        }
        shadowsMade = true;
        return true;
    }

    private void ReleaseShadowMap()
    {
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
        if (shadowColour != 0) Rlgl.UnloadTexture(shadowColour);
        if (shadowDepth != 0) Rlgl.UnloadTexture(shadowDepth);
        shadowFbo = shadowColour = shadowDepth = 0;
        shadowsMade = false;
    }

    /// <inheritdoc/>
    public void EndWorld()
    {
        if (!inWorld) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        if (worldTarget != null) Raylib.EndTextureMode();
        else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        worldTarget = null;
        inWorld = false;
    }

    /// <inheritdoc/>
    public void Blit(RenderTexture source, RenderTexture? destination, Rect screenRect, Material? material)
    {
        Rlgl.DrawRenderBatchActive();
        SetClip(null);
        RenderTexture2D src = RenderTextureOf(source);
        // A render texture's rows run bottom-up, so it is read with a negative height.
        var from = new Rectangle(0, 0, src.Texture.Width, -src.Texture.Height);
        Rectangle to;
        if (destination != null)
        {
            Raylib.BeginTextureMode(RenderTextureOf(destination));
            to = new Rectangle(0, 0, destination.width, destination.height);
        }
        else to = new Rectangle(screenRect.x, height - screenRect.y - screenRect.height, screenRect.width, screenRect.height);
        CompiledShader? custom = material?.shader is { } s ? ShaderOf(s) : null;
        if (custom != null)
        {
            Raylib.BeginShaderMode(custom.shader);
            SetUniforms(custom, material!, true);
        }
        Raylib.DrawTexturePro(src.Texture, from, to, Vector2.Zero, 0, (material?.color ?? Color.white).ToRaylib());
        if (custom != null) Raylib.EndShaderMode();
        if (destination != null) Raylib.EndTextureMode();
        else Rlgl.DrawRenderBatchActive();
    }

    private static RTexture DefaultTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private RenderTexture2D RenderTextureOf(RenderTexture t)
    {
        if (renderTextures.TryGetValue(t, out RenderTexture2D rt)) return rt;
        rt = Raylib.LoadRenderTexture(t.width, t.height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        renderTextures[t] = rt;
        return rt;
    }

    // A mesh whose data changed but kept its vertex and triangle counts (particle quads every frame) is written into its
    // existing buffers; any other change uploads it again.
    private RMesh MeshOf(Mesh mesh)
    {
        bool indexed = mesh.vertexCount <= ushort.MaxValue;
        int count = indexed ? mesh.vertexCount : mesh.triangles.Length / 3 * 3;
        bool skinned = mesh.vertexCount > 0 && mesh.boneWeights.Length == mesh.vertexCount;
        bool normals = mesh.vertexCount > 0 && mesh.normals.Length == mesh.vertexCount;
        if (meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.version == mesh.version) return entry.gpu;
            RMesh old = entry.gpu;
            if (!skinned && old.BoneIds == null && (old.Normals != null) == normals && old.VertexCount == count && old.TriangleCount == mesh.triangles.Length / 3 && (old.Indices != null) == indexed)
            {
                Fill(ref old, mesh, indexed);
                Raylib.UpdateMeshBuffer(old, 0, old.Vertices, count * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(old, 1, old.TexCoords, count * 2 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(old, 3, old.Colors, count * 4, 0);
                if (normals) Raylib.UpdateMeshBuffer(old, 2, old.Normals, count * 3 * sizeof(float), 0);
                if (indexed) Raylib.UpdateMeshBuffer(old, 6, old.Indices, old.TriangleCount * 3 * sizeof(ushort), 0);
                meshes[mesh] = (old, mesh.version);
                return old;
            }
            Raylib.UnloadMesh(old);
        }
        var gpu = new RMesh(count, mesh.triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        if (indexed) gpu.AllocIndices();
        if (normals) gpu.AllocNormals();
        if (skinned)
        {
            // Freed with the mesh by raylib, so allocated by it.
            gpu.BoneIds = (byte*)Raylib.MemAlloc((uint)(count * 4));
            gpu.BoneWeights = (float*)Raylib.MemAlloc((uint)(count * 4 * sizeof(float)));
        }
        Fill(ref gpu, mesh, indexed);
        Raylib.UploadMesh(ref gpu, false);
        meshes[mesh] = (gpu, mesh.version);
        return gpu;
    }

    // Indexed when the vertices fit 16-bit indices, else expanded into plain triangles.
    private static void Fill(ref RMesh gpu, Mesh mesh, bool indexed)
    {
        Vector3[] v = mesh.vertices;
        Vector2[] uv = mesh.uv;
        Color[] colors = mesh.colors;
        int[] tris = mesh.triangles;
        int count = gpu.VertexCount;
        Span<Vector3> pos = gpu.VerticesAs<Vector3>();
        Span<Vector2> tex = gpu.TexCoordsAs<Vector2>();
        Span<Raylib_cs.Color> col = gpu.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : Math.Clamp(tris[i], 0, v.Length - 1);
            pos[i] = v[src];
            tex[i] = src < uv.Length ? uv[src] : Vector2.Zero;
            col[i] = src < colors.Length ? colors[src].ToRaylib() : new Raylib_cs.Color(255, 255, 255, 255);
            if (gpu.Normals != null) gpu.NormalsAs<Vector3>()[i] = mesh.normals[src];
            if (gpu.BoneIds == null) continue;
            BoneWeight w = mesh.boneWeights[src];
            byte* ids = gpu.BoneIds + i * 4;
            float* weights = gpu.BoneWeights + i * 4;
            // A bone past the shader's table carries nothing, as on the CPU.
            (ids[0], weights[0]) = Bone(w.boneIndex0, w.weight0);
            (ids[1], weights[1]) = Bone(w.boneIndex1, w.weight1);
            (ids[2], weights[2]) = Bone(w.boneIndex2, w.weight2);
            (ids[3], weights[3]) = Bone(w.boneIndex3, w.weight3);
        }
        if (!indexed) return;
        Span<ushort> idx = gpu.IndicesAs<ushort>();
        for (int i = 0; i < gpu.TriangleCount * 3; i++) idx[i] = (ushort)Math.Clamp(tris[i], 0, v.Length - 1);
    }

    private static (byte, float) Bone(int index, float weight) => index is >= 0 and < MaxSkinBones ? ((byte)index, weight) : ((byte)0, 0f);

    private CompiledShader? ShaderOf(Shader shader)
    {
        if (!shader.hasProgram) return null;
        if (shaders.TryGetValue(shader, out CompiledShader? c))
        {
            if (c.version == shader.sourceVersion) return c.valid ? c : null;
            if (c.valid) UnloadProgram(c.shader);
        }
        RShader s = Compile(shader.vertexSource, shader.fragmentSource);
        bool valid = s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();
        if (!valid) AppLog.Warning("shader not compiled: " + shader.name);
        var uniforms = new List<(int, int, string)>();
        if (valid)
        {
            foreach (string? src in new[] { shader.vertexSource, shader.fragmentSource })
            {
                if (src == null) continue;
                foreach (Match m in UniformPattern.Matches(src))
                {
                    string name = m.Groups[2].Value;
                    if (BuiltinUniforms.Contains(name)) continue;
                    int location = Raylib.GetShaderLocation(s, name);
                    if (location >= 0) uniforms.Add((location, Shader.PropertyToID(name), m.Groups[1].Value));
                }
            }
        }
        shaders[shader] = c = new CompiledShader(s, shader.sourceVersion, uniforms.ToArray(), valid);
        return valid ? c : null;
    }

    // A freed program's name may come back for another one, which must not take its uniforms' places.
    private void UnloadProgram(RShader shader)
    {
        litUniforms.Remove(shader.Id);
        boneTables.Remove(shader.Id);
        Raylib.UnloadShader(shader);
    }

    // A missing stage takes raylib's default one, which a null text selects.
    private static RShader Compile(string? vertex, string? fragment)
    {
        byte[]? vs = vertex == null ? null : System.Text.Encoding.UTF8.GetBytes(vertex + "\0");
        byte[]? fs = fragment == null ? null : System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
        {
            return Raylib.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        }
    }

    // Material values into the shader's own uniforms by name; a vector uniform takes the material's vector of that name,
    // or its colour when no vector is set. Extra samplers are bound only for passes (meshes bind their main texture).
    private void SetUniforms(CompiledShader c, Material m, bool pass)
    {
        foreach ((int location, int id, string type) in c.uniforms)
        {
            switch (type)
            {
                case "float":
                    Raylib.SetShaderValue(c.shader, location, m.GetFloat(id), ShaderUniformDataType.Float);
                    break;
                case "int":
                    Raylib.SetShaderValue(c.shader, location, (int)m.GetFloat(id), ShaderUniformDataType.Int);
                    break;
                case "vec2" or "vec3" or "vec4":
                    Vector4 v = m.GetVector(id);
                    if (v == Vector4.Zero)
                    {
                        Color col = m.GetColor(id);
                        v = new Vector4(col.r, col.g, col.b, col.a);
                    }
                    var kind = type == "vec2" ? ShaderUniformDataType.Vec2 : type == "vec3" ? ShaderUniformDataType.Vec3 : ShaderUniformDataType.Vec4;
                    Raylib.SetShaderValue(c.shader, location, &v, kind);
                    break;
                case "sampler2D" when pass:
                    Texture2D? t = m.GetTexture(id);
                    if (t == null) break;
                    Rlgl.SetUniformSampler(location, Upload(t).Id);
                    break;
            }
        }
    }

    // Removing while enumerating a dictionary is allowed and allocates nothing, so this runs every frame for free.
    private void ReleaseDestroyedWorldObjects()
    {
        foreach (Mesh m in boxes.Keys)
        {
            if (m.isDestroyed) boxes.Remove(m);
        }
        foreach ((Mesh m, (RMesh gpu, int _) entry) in meshes)
        {
            if (!m.isDestroyed) continue;
            Raylib.UnloadMesh(entry.gpu);
            meshes.Remove(m);
        }
        foreach ((RenderTexture t, RenderTexture2D rt) in renderTextures)
        {
            if (!t.isDestroyed) continue;
            Raylib.UnloadRenderTexture(rt);
            renderTextures.Remove(t);
        }
    }

    private void DisposeWorldObjects()
    {
        ReleaseShadowMap();
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m.gpu);
        foreach (RenderTexture2D t in renderTextures.Values) Raylib.UnloadRenderTexture(t);
        foreach (CompiledShader c in shaders.Values.Where(c => c.valid)) UnloadProgram(c.shader);
        meshes.Clear();
        boxes.Clear();
        renderTextures.Clear();
        shaders.Clear();
        if (haveMeshMaterial)
        {
            // The map still names a texture of ours; the material must not free it.
            meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = DefaultTexture();
            Raylib.UnloadMaterial(meshMaterial);
        }
        haveMeshMaterial = false;
    }
}
