/*
 * Compiles one GLSL program and feeds it through a single shared Raylib material. The constructor
 * needs a current OpenGL context; it picks the shadow variant, then looks up the uniform
 * locations. Values that hold for a frame go in through SetFrame and SetShadows, and SetSurface
 * rewrites the material's maps and surface uniforms before a mesh is drawn with it. Uniforms and
 * maps keep their last value until set again, so a draw that skips SetSurface takes the look of
 * the one before.
 */
using Raylib_cs;

namespace KnottyPals.Engine;

/// <summary>
/// The scene's shader: a warm directional light wrapped softly round the shapes, sky and ground ambient,
/// a gentle highlight and rim, an optional painted mask and distance fog (GLSL 330, which Mesa's
/// software renderer runs).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// Attribute and matrix names are the ones Raylib looks up itself when it loads a shader, so
    /// renaming one leaves it unfed. fragPos comes out in world space, the same space viewPos and
    /// lightVP must use. The normal goes through with w = 0, so translation does not touch it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Mask mode 1 mixes towards the paint colour by mask times paint alpha; mode 2 cuts alpha
    /// instead, so a mask of 1 leaves alpha 0. Sun wraps past the edge: at ndl = 0, wrap is 0.4 /
    /// 1.4 = 0.29, smoothed to about 0.2, and it reaches 0 at ndl = -0.4. Full shadow keeps 0.35 of
    /// the sun. Points outside the depth map count as lit. Fog runs linearly from fogParams.x to y:
    /// with 10 and 30, distance 20 gives 0.5; the 0.001 floor prevents division by zero when both
    /// are equal.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        #ifdef COMPARE
        uniform sampler2DShadow texture2;
        #else
        uniform sampler2D texture2;
        #endif
        uniform mat4 lightVP;
        uniform float shadowOn;
        uniform float shadowTexel;
        uniform float shadowNormalOffset;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform float smoothness;
        uniform float unlit;
        uniform float maskMode;
        uniform vec4 paintColor;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        // One lookup of the sun's depth map: filtered by the sampler where it compares, else a hard test.
        float Tap(vec3 c, vec2 offset)
        {
        #ifdef COMPARE
            return texture(texture2, vec3(c.xy + offset * shadowTexel, c.z));
        #else
            return step(c.z, texture(texture2, c.xy + offset * shadowTexel).r);
        #endif
        }
        // How much sun reaches the point: four taps round it in the sun's depth map, for a soft edge. The
        // point is moved off its surface along the normal, further where the sun grazes it, so a surface
        // never shadows itself.
        float Sunlight(vec3 n, vec3 l)
        {
            if (shadowOn < 0.5) return 1.0;
            float grazing = 1.0 - max(dot(n, l), 0.0);
            vec4 p = lightVP * vec4(fragPos + n * shadowNormalOffset * (1.0 + 2.0 * grazing), 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
        #ifdef COMPARE
            c.z -= 0.0004;
        #else
            c.z -= 0.0015 + 0.004 * grazing;
        #endif
            float lit = Tap(c, vec2(-0.7, -1.5)) + Tap(c, vec2(1.5, -0.7)) + Tap(c, vec2(0.7, 1.5)) + Tap(c, vec2(-1.5, 0.7));
            return lit * 0.25;
        }
        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse;
            if (maskMode > 0.5)
            {
                float m = texture(texture1, fragUV).r;
                if (maskMode < 1.5) base.rgb = mix(base.rgb, paintColor.rgb, m * paintColor.a);
                else base.a *= 1.0 - m;
            }
            vec3 lit = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = normalize(-lightDir);
                vec3 v = normalize(viewPos - fragPos);
                float ndl = dot(n, l);
                float sun = mix(0.35, 1.0, Sunlight(n, l));
                float wrap = clamp((ndl + 0.4) / 1.4, 0.0, 1.0);
                wrap = wrap * wrap * (3.0 - 2.0 * wrap);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 h = normalize(l + v);
                float highlight = pow(max(dot(n, h), 0.0), 24.0) * smoothness * step(0.0, ndl) * sun;
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
                lit = base.rgb * (ambient + lightColor * wrap * 0.5 * sun) + lightColor * highlight + ambientSky * rim;
            }
            if (fogParams.z > 0.5)
            {
                float d = length(viewPos - fragPos);
                float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                lit = mix(lit, fogColor, f);
            }
            finalColor = vec4(lit, base.a);
        }
        """;

    public readonly Shader Shader;
    /// <summary>
    /// A struct whose Maps is an unmanaged array, so copies of it share the same maps and see what
    /// SetSurface and SetShadows write there.
    /// </summary>
    public Raylib_cs.Material Material;
    private readonly int _lightVP, _shadowOn, _shadowTexel, _shadowNormalOffset;
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _viewPos, _smoothness, _unlit, _maskMode, _paintColor, _fogColor, _fogParams;

    /// <param name="comparingShadows">The sun's depth map compares in its sampler (see <see cref="ShadowMap.Compares"/>).</param>
    public LitShader(bool comparingShadows)
    {
        // GLSL wants #version ahead of everything else, so the define goes on the line after it.
        // The choice is fixed for this shader's life: a sampler2DShadow needs a depth texture with
        // comparison switched on, so maps given to SetShadows must match the flag.
        string fragment = comparingShadows ? Fragment.Replace("#version 330\n", "#version 330\n#define COMPARE\n", StringComparison.Ordinal) : Fragment;
        Shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the scene shader did not compile (OpenGL 3.3 is needed)");
        Material = Raylib.LoadMaterialDefault();
        // Replaces the default material's shader, so that drawing with Material runs this program.
        Material.Shader = Shader;
        _lightDir = Loc("lightDir");
        _lightVP = Loc("lightVP");
        _shadowOn = Loc("shadowOn");
        _shadowTexel = Loc("shadowTexel");
        _shadowNormalOffset = Loc("shadowNormalOffset");
        _lightColor = Loc("lightColor");
        _ambientSky = Loc("ambientSky");
        _ambientGround = Loc("ambientGround");
        _viewPos = Loc("viewPos");
        _smoothness = Loc("smoothness");
        _unlit = Loc("unlit");
        _maskMode = Loc("maskMode");
        _paintColor = Loc("paintColor");
        _fogColor = Loc("fogColor");
        _fogParams = Loc("fogParams");
    }

    /// <summary>
    /// Gives -1 for a name the linked program does not use; OpenGL ignores values set at -1, so a
    /// uniform the compiler drops does no harm.
    /// </summary>
    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// The shader negates lightDir, so pass the way the light travels, not the way to the sun. The
    /// eye must be in the same frame as the model matrices, since highlight, rim and fog measure
    /// from it. AmbientIntensity scales the rim too, as that is tinted by ambientSky. Fog takes the
    /// sky colour when it has none of its own, and its on/off switch travels as the third fog
    /// parameter, tested against 0.5.
    /// </summary>
    public void SetFrame(System.Numerics.Vector3 lightDir, Color light, RenderSettingsData s, System.Numerics.Vector3 eye, Color sky)
    {
        Vec3(_lightDir, lightDir);
        Vec3(_lightColor, light);
        Vec3(_ambientSky, s.AmbientSky * s.AmbientIntensity);
        Vec3(_ambientGround, s.AmbientGround * s.AmbientIntensity);
        Vec3(_viewPos, eye);
        Vec3(_fogColor, s.FogColor ?? sky);
        Vec3(_fogParams, new System.Numerics.Vector3(s.FogStart, s.FogEnd, s.Fog ? 1f : 0f));
    }

    /// <summary>Darkens what the sun's depth map hides; with no map, only the blob shadows shade.</summary>
    public void SetShadows(ShadowMap? map)
    {
        // Ready alone is not enough: without a rendered frame there is no depth to read. When off,
        // the matrix and map from an earlier call may stay in place, because Sunlight returns 1
        // before using them.
        bool on = map is { Ready: true, HasFrame: true };
        Float(_shadowOn, on ? 1f : 0f);
        if (!on) return;
        Raylib.SetShaderValueMatrix(Shader, _lightVP, map!.LightViewProjection);
        Float(_shadowTexel, 1f / ShadowMap.Size);
        // In world units: 1.5 shadow texels where the sun meets the surface head on. The shader
        // stretches it up to three times, to 4.5 texels, where the light grazes.
        Float(_shadowNormalOffset, map.TexelWorldSize * 1.5f);
        // Slot 2 is what Raylib binds to the shader's texture2; slots 0 and 1, set per surface, go
        // to texture0 and texture1.
        Material.Maps[2].Texture = map.DepthTexture;
    }

    /// <summary>Sets what differs per draw: colour, textures and the surface parameters.</summary>
    public void SetSurface(Color color, Raylib_cs.Texture2D mainTex, Raylib_cs.Texture2D maskTex, float smoothness, bool unlit, int maskMode, Color paint)
    {
        // Raylib sends this map's colour as colDiffuse when the mesh is drawn, so it needs no
        // uniform call here, unlike the values below.
        Material.Maps[0].Color = GlFrame.Color(color);
        Material.Maps[0].Texture = mainTex;
        Material.Maps[1].Texture = maskTex;
        Float(_smoothness, smoothness);
        Float(_unlit, unlit ? 1f : 0f);
        // Sent as a float because the shader splits the modes at 0.5 and 1.5: 0 ignores maskTex, 1
        // paints, 2 cuts away.
        Float(_maskMode, maskMode);
        // Alpha goes along, unlike in Vec3, because it sets how strongly the paint covers.
        var p = new System.Numerics.Vector4(paint.r, paint.g, paint.b, paint.a);
        Raylib.SetShaderValue(Shader, _paintColor, &p, ShaderUniformDataType.Vec4);
    }

    private void Float(int loc, float v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);

    /// <summary>
    /// Drops alpha: the light, ambient and fog uniforms are vec3.
    /// </summary>
    private void Vec3(int loc, Color c) => Vec3(loc, new System.Numerics.Vector3(c.r, c.g, c.b));

    private void Vec3(int loc, System.Numerics.Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // Only the map array is the material's own; the textures in it belong to the texture cache.
        Raylib.MemFree(Material.Maps);
        // Material holds this same shader, so neither it nor a copy may be drawn with afterwards.
        Raylib.UnloadShader(Shader);
    }
}
