namespace Zenfall.Desktop.Render3D;

/// <summary>
/// The GLSL the 3D renderer runs. Light is worked out per vertex (faces are flat, so nothing is
/// lost and software rasterisers stay fast); fog per pixel, because big ground triangles span
/// many distances. Attribute and matrix names are the ones raylib binds by itself.
/// </summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 keyDir;
        uniform vec3 keyColor;
        out vec3 fragWorld;
        out vec2 fragUV;
        out vec4 fragLit;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 light = mix(ambientGround, ambientSky, clamp(n.y * 0.5 + 0.5, 0.0, 1.0))
                       + keyColor * max(dot(n, keyDir), 0.0);
            fragLit = vec4(vertexColor.rgb * light, vertexColor.a);
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUV = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUV;
        in vec4 fragLit;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform vec3 fogParams; // start, 1 / (end - start), 1 when fog is on
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragUV);
            vec3 c = fragLit.rgb * t.rgb * colDiffuse.rgb + emission;
            float f = fogParams.z * clamp((distance(fragWorld, eye) - fogParams.x) * fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), fragLit.a * t.a * colDiffuse.a);
        }
        """;

    // A quad over the viewport at the far plane, drawn after the solid things so only pixels
    // they left uncovered run it. Each corner carries the world direction it looks along.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        out vec3 viewDir;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            vec4 near = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            viewDir = far.xyz / far.w - near.xyz / near.w;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    // Keep in step with SkyGradient.Evaluate; the disc is round on the screen (sunScreen: its
    // centre in NDC, its radius in NDC heights, whether it is in front; aspect: width over height).
    public const string SkyFragment = """
        #version 330
        in vec3 viewDir;
        in vec2 ndc;
        uniform vec4 sunScreen;
        uniform float aspect;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 sunParams; // cosines: disc end, disc solid, glow end; glow strength
        uniform float sharpness;
        out vec4 finalColor;
        float rise(float t, float k) { return t * k / (1.0 + t * (k - 1.0)); }
        void main()
        {
            vec3 d = normalize(viewDir);
            vec3 c = d.y >= 0.0 ? mix(skyHorizon, skyTop, rise(d.y, sharpness))
                                : mix(skyHorizon, skyBottom, rise(-d.y, 2.0));
            float cs = dot(d, sunDir);
            float g = clamp((cs - sunParams.z) / max(1.0 - sunParams.z, 1e-5), 0.0, 1.0);
            c = mix(c, sunColor, sunParams.w * g * g);
            if (sunScreen.w > 0.5)
            {
                float dist = length(vec2((ndc.x - sunScreen.x) * aspect, ndc.y - sunScreen.y));
                float edge = max(fwidth(dist), 1e-5);
                float disc = 1.0 - smoothstep(sunScreen.z - edge, sunScreen.z + edge, dist);
                c = mix(c, mix(sunColor, vec3(1.0), 0.5), disc);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    // Particles: positions already in the world, colour and alpha per vertex, a soft round puff
    // cut from each quad, fogged like the lit surfaces.
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec2 fragUV;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vertexPosition;
            fragUV = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUV;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 light;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform vec3 fogParams; // start, 1 / (end - start), 1 when fog is on
        out vec4 finalColor;
        void main()
        {
            float r = length(fragUV * 2.0 - 1.0);
            float puff = 1.0 - smoothstep(0.35, 1.0, r);
            if (puff <= 0.0) discard;
            vec3 c = fragColor.rgb * colDiffuse.rgb * light;
            float f = fogParams.z * clamp((distance(fragWorld, eye) - fogParams.x) * fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), fragColor.a * colDiffuse.a * puff * (1.0 - f));
        }
        """;
}
