/*
 * Compiles the GLSL program for 3D meshes and feeds it the uniforms that raylib does not fill
 * itself. The constructor builds the program and looks up the uniform locations, so it needs a
 * live GL context. SetFrame then supplies the light and camera, and SetSurface the switches for a
 * single draw. Uniform values stay in the GL program between draws, which is why SetSurface can
 * skip values it has already sent.
 */
using System.Numerics;
using Raylib_cs;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// The one shader of the 3D pass: a texture tinted by the material colour, lit by one directional light
/// (Lambert diffuse, a Blinn-Phong highlight) over an ambient term that is a little brighter from above.
/// </summary>
internal sealed class MeshShader : IDisposable
{
    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are the ones raylib looks up by default,
    /// so renaming one leaves it unbound. fragPosition is in world space, and viewPos must be too.
    /// </summary>
    private const string VertexSource = """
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
    /// An unlit surface returns the tinted texture before any lighting. The ambient factor runs
    /// from 0.70 where the normal points straight down (n.y = -1) to 1.00 straight up. The
    /// highlight needs diffuse above 0, so it cannot appear on a side turned from the light.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;      // the direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float lit;
        uniform float specular;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (lit < 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            // The mirrored view makes our outward faces GL back faces: a front face is a back side seen.
            if (gl_FrontFacing) n = -n;
            vec3 l = -normalize(lightDir);
            float diffuse = max(dot(n, l), 0.0);
            vec3 ambient = ambientColor * (0.85 + 0.15 * n.y);
            vec3 color = base.rgb * (ambient + lightColor * diffuse);
            if (specular > 0.0 && diffuse > 0.0)
            {
                vec3 v = normalize(viewPos - fragPosition);
                float s = pow(max(dot(n, normalize(l + v)), 0.0), 48.0);
                color += lightColor * s * specular;
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _lit, _specular;
    /// <summary>
    /// The shader only receives 0 or 1 for lit, so -1 makes the first SetSurface call send it.
    /// </summary>
    private float _litValue = -1, _specularValue = -1;

    public MeshShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib hands back its default shader when compilation fails, and that one counts as
        // valid, so the id is compared as well.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The 3D shader did not compile; the GPU or driver lacks OpenGL 3.3.");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _specular = Raylib.GetShaderLocation(Shader, "specular");
    }

    public Shader Shader { get; }

    /// <summary>
    /// lightDirection points the way the light travels and may have any length but zero, since the
    /// shader normalises it.
    /// </summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Per-draw switches; only sent when they change.</summary>
    public void SetSurface(bool lit, float specular)
    {
        var l = lit ? 1f : 0f;
        if (l != _litValue)
        {
            _litValue = l;
            Raylib.SetShaderValue(Shader, _lit, l, ShaderUniformDataType.Float);
        }
        if (specular != _specularValue)
        {
            _specularValue = specular;
            Raylib.SetShaderValue(Shader, _specular, specular, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// Deletes the GL program, so this must run while the window's context still exists.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
