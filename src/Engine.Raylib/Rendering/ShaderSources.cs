/*
 * Holds the shader programs as constant strings. Each surface fragment shader is Common, with the
 * version line, inputs and lighting helpers, joined to a main of its own, and SurfaceShader
 * compiles it together with Vertex. Uniform names are the contract: SurfaceShader looks up its own
 * by string and Raylib binds names such as mvp and colDiffuse by default, so a rename here leaves
 * a value unset without an error. Blur stands apart: it samples a texture at nine points along
 * step, with weights that sum to about 1 so brightness is kept.
 */
namespace Beakon.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the bench's look: light from above-front-left, a soft ambient term, a rim on glass.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The position goes out in Raylib's mirrored world space, where the fragment shaders compare
    /// it with viewPos. The normal is given w = 0 so that no translation can reach it, and is
    /// normalised because a scaled model would change its length.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Must come first in each joined source, since GLSL wants the version line before any other
    /// code. surfaceNormal flips the normal on back faces, so shapes drawn without culling are also
    /// lit from inside. lightAmount is 1 facing the light and falls to ambient once the dot product
    /// is -0.25 or lower; with ambient 0.5, a surface side-on to the light gets 0.5 + 0.5 * 0.2 =
    /// 0.6. fresnel is 0 face on and 1 at the silhouette. bubbles hashes the cell number alone, so
    /// a cell's choice is stable between frames, and about one cell in seven is filled.
    /// </summary>
    private const string Common = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform float ambient;
        out vec4 finalColor;
        vec3 surfaceNormal() { vec3 n = normalize(fragNormal); return gl_FrontFacing ? n : -n; }
        // Wrapped lambert: soft light that never leaves a side black.
        float lightAmount(vec3 n) { return ambient + (1.0 - ambient) * max((dot(n, lightDir) + 0.25) / 1.25, 0.0); }
        float fresnel(vec3 n) { return pow(1.0 - abs(dot(n, normalize(viewPos - fragPosition))), 3.0); }
        float highlight(vec3 n, float power)
        {
            vec3 h = normalize(lightDir + normalize(viewPos - fragPosition));
            return pow(max(dot(n, h), 0.0), power);
        }
        // Round bubbles in a few cells of a grid over uv: 1 inside one, 0 elsewhere.
        float bubbles(vec2 uv, vec2 offset, vec2 cells)
        {
            vec2 cell = floor((uv + offset) * cells);
            float r = fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
            vec2 f = fract((uv + offset) * cells) - 0.5;
            return step(0.86, r) * (1.0 - smoothstep(0.18, 0.3, length(f)));
        }

        """;

    /// <summary>
    /// The highlight is added after the lighting and is not tinted by the material: a channel of
    /// 0.8 facing the light gives 0.8 plus at most 0.12. SceneRenderer also falls back to this
    /// shader for unknown names.
    /// </summary>
    public const string Lit = Common + """
        void main()
        {
            vec3 n = surfaceNormal();
            vec3 c = colDiffuse.rgb * lightAmount(n) + vec3(0.12) * highlight(n, 24.0);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Reads no light or eye, so those uniforms may be compiled out; SurfaceShader then holds
    /// location -1 for them and skips the send.
    /// </summary>
    public const string Unlit = Common + """
        void main() { finalColor = colDiffuse; }
        """;

    /// <summary>
    /// Opacity grows towards the silhouette and in the highlight. With a material alpha of 0.2, a
    /// face-on spot outside the highlight stays at 0.2 while the very edge reaches 0.2 + 0.55 =
    /// 0.75; the clamp catches sums above 1.
    /// </summary>
    public const string Glass = Common + """
        uniform vec4 rimColor;
        void main()
        {
            vec3 n = surfaceNormal();
            float f = fresnel(n);
            float stripe = highlight(n, 60.0);
            vec3 c = mix(colDiffuse.rgb * lightAmount(n), rimColor.rgb, f) + vec3(stripe);
            finalColor = vec4(c, clamp(colDiffuse.a + f * 0.55 + stripe, 0.0, 1.0));
        }
        """;

    // v is the height fraction of the mesh: above the level nothing, just under it the foam band; a back
    // face seen through the cut is the surface, so it takes the foam colour.
    public const string Liquid = Common + """
        uniform vec4 rimColor;
        uniform vec4 foamColor;
        uniform float level;
        uniform float alpha;
        uniform vec2 mainOffset;
        uniform vec2 secondOffset;
        void main()
        {
            float v = fragTexCoord.y;
            if (v > level + 0.0001) discard;
            vec3 n = surfaceNormal();
            vec3 body = colDiffuse.rgb * lightAmount(n);
            body = mix(body, vec3(1.0), 0.25 * max(bubbles(fragTexCoord, mainOffset, vec2(28.0, 14.0)), bubbles(fragTexCoord, secondOffset, vec2(17.0, 9.0))));
            float band = smoothstep(level - 0.07, level - 0.03, v);
            vec3 c = mix(body, foamColor.rgb * lightAmount(n), band);
            if (!gl_FrontFacing || v > 0.999) c = foamColor.rgb;
            c = mix(c, rimColor.rgb, fresnel(n) * 0.6);
            finalColor = vec4(c, colDiffuse.a * alpha);
        }
        """;

    // Foam: light scatters inside it, so its shadow side stays bright, its edges glow white and its surface is
    // pitted with bubbles; soft bands of the two stripe colours over the main one.
    public const string Stripes = Common + """
        uniform vec4 mainColor;
        uniform vec4 colorA;
        uniform vec4 colorB;
        void main()
        {
            vec3 n = surfaceNormal();
            float band = smoothstep(0.25, 0.75, abs(fract(fragTexCoord.y * 7.0) - 0.5) * 2.0);
            vec3 stripe = mix(colorA.rgb, colorB.rgb, band);
            vec3 base = mix(mix(mainColor.rgb, stripe, 0.4), vec3(1.0), 0.3);
            float wrap = ambient + (1.0 - ambient) * max((dot(n, lightDir) + 0.6) / 1.6, 0.0);
            vec3 c = base * (0.45 + 0.65 * wrap);
            float pits = bubbles(fragTexCoord, vec2(0.0), vec2(18.0, 32.0));
            c = mix(c, c * 0.82, pits * 0.6);
            c = mix(c, vec3(1.0), fresnel(n) * 0.5) + vec3(0.07) * highlight(n, 10.0);
            finalColor = vec4(c, colDiffuse.a * mainColor.a);
        }
        """;

    /// <summary>One direction of a separable Gaussian blur over a texture (default vertex shader).</summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            const float weights[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec4 sum = texture(texture0, fragTexCoord) * weights[0];
            for (int i = 1; i < 5; i++)
            {
                sum += texture(texture0, fragTexCoord + step * float(i)) * weights[i];
                sum += texture(texture0, fragTexCoord - step * float(i)) * weights[i];
            }
            finalColor = sum * fragColor;
        }
        """;
}
