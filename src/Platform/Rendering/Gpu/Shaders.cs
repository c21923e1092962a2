namespace HeroArena.Platform;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
internal static class Shaders
{
    /// <summary>The lit vertex shader: one object per draw, or many instances per draw; see <see cref="LitFs"/> for faces.</summary>
    public static string LitVs(bool instanced, bool faces) =>
        "#version 330\n" + (faces ? "#define FACES 1\n" : "") + (instanced ? LitInstancedVsBody : LitVsBody);

    // The light of a surface with normal n, written once for the programs that light each pixel and for those that
    // light the corners of flat faces (it needs the uniforms ambient, sunDir and shadowBias declared before it).
    private const string LightOfNormal = @"
vec3 hemiLight(vec3 n) { return ambient * (0.8 + 0.2 * n.y); }
float sunShare(vec3 n) { return max(dot(n, -sunDir), 0.0); }
float shadowBiasOf(vec3 n) { return shadowBias * (1.5 + 3.0 * (1.0 - clamp(dot(n, -sunDir), 0.0, 1.0))); }
";

    // What both lit vertex shaders hand on. Flat-faced meshes (each triangle's corners share its normal: boxes,
    // planes) light a face the same all over, so that light is worked out at the corners instead of at every pixel;
    // what still varies over the face, the view vector and the normal's part of it, is affine in the position and
    // interpolates exactly.
    private const string SurfaceVs = @"
uniform vec4 uvTransform;
uniform mat4 lightVP;
out vec3 fragLight;
out vec2 fragUV;
#ifdef FACES
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform float shadowBias;
flat out vec3 fragHemi;
flat out vec3 fragSun;
flat out float fragBias;
out vec3 fragView;
out float fragFacing;" + LightOfNormal + @"void faces(vec3 n, vec3 wp)
{
    fragHemi = hemiLight(n);
    fragSun = sunColor * sunShare(n);
    fragBias = shadowBiasOf(n);
    fragView = viewPos - wp;
    fragFacing = dot(n, fragView);
}
#else
out vec3 fragPos;
out vec3 fragNormal;
#endif
void surface(vec3 n, vec4 wp, vec2 uv)
{
    fragLight = (lightVP * wp).xyz * 0.5 + 0.5;
#ifdef FACES
    faces(n, wp.xyz);
#else
    fragPos = wp.xyz;
    fragNormal = n;
#endif
    fragUV = uv * uvTransform.xy + uvTransform.zw;
}
";

    private const string LitVsBody = @"in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec4 fragColor;" + SurfaceVs + @"void main()
{
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    surface(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), wp, vertexTexCoord);
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// The lit fragment shader for one kind of shadow (0 none, 1 one hard tap, 2 one blended tap of a map
    /// that filters its comparisons, 3 n x n taps) and one kind of surface (0 colour only, 1 unfiltered
    /// texture, 2 filtered texture). A software rasteriser runs every branch of a shader whatever its uniforms
    /// say, taps and lookups not taken included, so each kind is compiled on its own. With
    /// <paramref name="faces"/> the light comes from the corners of a flat face (see <see cref="LitVs"/>).
    /// </summary>
    public static string LitFs(int shadowKind, int surface, bool faces = false) =>
        "#version 330\n" + (faces ? "#define FACES 1\n" : "")
        + "#define SHADOW_KIND " + shadowKind + "\n#define SURFACE " + surface + "\n" + LitFsBody;

    private const string LitFsBody = @"in vec3 fragLight;
in vec2 fragUV;
#ifdef FACES
flat in vec3 fragHemi;
flat in vec3 fragSun;
flat in float fragBias;
in vec3 fragView;
in float fragFacing;
#else
in vec3 fragPos;
in vec3 fragNormal;
#endif
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 emission;
uniform vec3 viewPos;
uniform int unlit;
uniform int doubleSided;
uniform sampler2DShadow shadowMap; // compares on lookup: 1 where lit
uniform int shadowFilter;
uniform float shadowTexel;
uniform float shadowBias;
uniform float shadowLimit;
uniform float shadowStrength;
uniform int receiveShadows;
uniform int surfaceRepeat;
out vec4 finalColor;" + LightOfNormal + @"
float litShare(float bias)
{
#if SHADOW_KIND == 0
    return 1.0;
#else
    if (receiveShadows == 0) return 1.0;
    // the light's view is affine (orthographic), so its map position interpolates exactly: the floor's few
    // large triangles cover most of the screen, and one interpolated value per pixel costs a software
    // rasteriser far less than the light's matrix per pixel
    vec3 p = fragLight;
    if (p.z >= 1.0 || p.x <= 0.0 || p.x >= shadowLimit || p.y <= 0.0 || p.y >= shadowLimit) return 1.0;
    float z = p.z - bias;
    // the usual filters spelled out: a software rasteriser runs fixed taps much faster than a loop
#if SHADOW_KIND == 1
    return texture(shadowMap, vec3(p.xy, z));
#elif SHADOW_KIND == 2
    // the map of this kind blends its comparisons (linear): the four texels around the point, weighted by
    // how near they are, in one lookup, so an edge fades across a texel rather than stepping texel by texel
    return texture(shadowMap, vec3(p.xy, z));
#else
    float lit = 0.0;
    float half_ = float(shadowFilter - 1) * 0.5;
    for (int x = 0; x < shadowFilter; x++)
        for (int y = 0; y < shadowFilter; y++)
            lit += texture(shadowMap, vec3(p.xy + (vec2(float(x), float(y)) - half_) * shadowTexel, z));
    return lit / float(shadowFilter * shadowFilter);
#endif
#endif
}

void main()
{
#if SURFACE == 0
    vec4 base = colDiffuse * fragColor;
#elif SURFACE == 1
    // the nearest texel fetched directly, which a software sampler does far faster than a lookup
    ivec2 size = textureSize(texture0, 0);
    vec2 u = surfaceRepeat != 0 ? fract(fragUV) : clamp(fragUV, 0.0, 1.0);
    vec4 base = texelFetch(texture0, min(ivec2(u * vec2(size)), size - 1), 0) * colDiffuse * fragColor;
#else
    vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
#endif
    if (unlit != 0)
    {
        finalColor = vec4(base.rgb + emission, base.a);
        return;
    }
#ifdef FACES
    float shade = mix(1.0, litShare(fragBias), shadowStrength);
    vec3 light = fragHemi + fragSun * shade;
    float edge = 1.0 - max(fragFacing * inversesqrt(dot(fragView, fragView)), 0.0);
#else
    vec3 n = normalize(fragNormal);
    if (doubleSided != 0 && dot(n, viewPos - fragPos) < 0.0) n = -n;
    float shade = mix(1.0, litShare(shadowBiasOf(n)), shadowStrength);
    vec3 light = hemiLight(n) + sunColor * sunShare(n) * shade;
    float edge = 1.0 - max(dot(n, normalize(viewPos - fragPos)), 0.0);
#endif
    // a thin rim keeps silhouettes readable against the floor
    float rim = edge * edge * edge * 0.15;
    finalColor = vec4(base.rgb * light + rim * base.rgb + emission, base.a);
}";

    // Many objects of one mesh in one draw: each instance's matrix carries its colour in the bottom row,
    // which an affine transform never uses. The matrix sits at attribute slots 8-11, clear of the slots
    // raylib gives the mesh's own attributes, so the per-instance state never leaks into other draws.
    private const string LitInstancedVsBody = @"in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
layout(location = 8) in mat4 instanceTransform;
uniform mat4 mvp;
out vec4 fragColor;" + SurfaceVs + @"void main()
{
    mat4 m = instanceTransform;
    vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 wp = m * vec4(vertexPosition, 1.0);
    // inverse transpose of a rotation times a scale: each axis divided by its squared length, far cheaper
    // per vertex than a full inverse
    mat3 r = mat3(m);
    vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
    surface(normalize(r * (vertexNormal / max(s2, vec3(1e-12)))), wp, vertexTexCoord);
    fragColor = vertexColor * tint;
    gl_Position = mvp * wp;
}";

    public const string DepthInstancedVs = @"#version 330
in vec3 vertexPosition;
layout(location = 8) in mat4 instanceTransform;
uniform mat4 mvp;
void main()
{
    mat4 m = instanceTransform;
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
}";

    public const string DepthVs = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    public const string DepthFs = @"#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }";

    // Outline hulls, instanced like the lit shader: the instance matrix carries the outline colour.
    public const string OutlineVs = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
layout(location = 8) in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec2 screenSize;
uniform float outlineWidth;
out vec4 outlineColor;
void main()
{
    mat4 m = instanceTransform;
    outlineColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 clip = mvp * (m * vec4(vertexPosition, 1.0));
    vec4 clipN = mvp * (m * vec4(vertexPosition + vertexNormal * 0.05, 1.0));
    vec2 dir = clipN.xy / max(clipN.w, 1e-4) - clip.xy / max(clip.w, 1e-4);
    float len = length(dir);
    if (len > 1e-6) dir /= len;
    clip.xy += dir * outlineWidth * 2.0 / screenSize * clip.w;
    gl_Position = clip;
}";

    public const string OutlineFs = @"#version 330
in vec4 outlineColor;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main() { finalColor = outlineColor * colDiffuse; }";

    // Edge smoothing of the offscreen picture on its way to the screen (a compact FXAA), in two passes over a
    // cleared depth buffer: the quad sits at the depth given, so the second pass is tested against the first's marks.
    public const string SmoothVs = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
uniform float layer;
out vec2 fragTexCoord;
void main()
{
    fragTexCoord = vertexTexCoord;
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    gl_Position = vec4(p.xy / p.w, layer, 1.0);
}";

    private const string SmoothHead = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec2 uv = fragTexCoord;
    // the neighbours sit on whole texels: fetch them unfiltered, which a software sampler does far faster
    ivec2 last = textureSize(texture0, 0) - 1;
    ivec2 p = clamp(ivec2(uv / texel), ivec2(0), last);
    vec3 rgbM = texelFetch(texture0, p, 0).rgb;
    vec3 rgbNW = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb;
    vec3 rgbNE = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb;
    vec3 rgbSW = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb;
    vec3 rgbSE = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb;
    float lM = luma(rgbM), lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE);
    float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
    float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
    bool flat_ = lMax - lMin < max(0.0312, lMax * 0.125);
";

    /// <summary>First pass: flat pixels as they are (marking the depth); edge pixels are left to the second.</summary>
    public const string SmoothFlatFs = SmoothHead + @"    if (!flat_) discard;
    finalColor = vec4(rgbM, 1.0);
}";

    /// <summary>Second pass, reaching only the pixels the first one left: the smoothed colour.</summary>
    public const string SmoothEdgeFs = SmoothHead + @"    // the test again, for a screen without depth where every pixel gets here
    if (flat_) { finalColor = vec4(rgbM, 1.0); return; }
    vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), ((lNW + lSW) - (lNE + lSE)));
    float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
    float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
    vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lB = luma(b);
    finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
}";
}
