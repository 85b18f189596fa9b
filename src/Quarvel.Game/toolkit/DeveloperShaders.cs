using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// The shader programs of the developer scene: the scratch card's foil over its dirt mask, the wobbling liquid, and
/// the raymarched orb lit by the scene's two lamps. Each is one of our own programs in GLSL 330.
/// </summary>
public static class DeveloperShaders
{
    /// <summary>
    /// Silver foil whose opacity is the dirt mask's red channel ("texture0", the material's main texture): a fine hatch
    /// and a slow diagonal sheen, so erased parts show what lies under the card.
    /// </summary>
    public static readonly ShaderProgram Foil = new("Scratch foil", null, """
        #version 330
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform float _Time;
        out vec4 finalColor;
        void main()
        {
            float dirt = texture(texture0, fragUv).r;
            float sheen = 0.5 + 0.5 * sin((fragUv.x * 1.6 + fragUv.y) * 7.0 - _Time * 0.8);
            vec3 silver = mix(vec3(0.62, 0.64, 0.70), vec3(0.93, 0.94, 0.97), sheen);
            float hatch = step(0.5, fract((fragUv.x * 1.5 - fragUv.y) * 28.0)) * 0.05;
            float rim = smoothstep(0.0, 0.03, min(min(fragUv.x, 1.0 - fragUv.x), min(fragUv.y, 1.0 - fragUv.y)));
            vec3 c = (silver - hatch) * mix(0.7, 1.0, rim);
            finalColor = vec4(c, dirt);
        }
        """);

    /// <summary>
    /// Liquid in a glass: fragments above the surface plane are cut away; the plane sits at "_Fill" (world height of the
    /// centre "_Center") and tilts by the wobble "_Wx" and "_Wz". The inside of the cut shows as the lighter surface.
    /// </summary>
    public static readonly ShaderProgram Liquid = new("Wobbling liquid", null, """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 _Center;
        uniform vec4 _CamPos;
        uniform vec4 _LiquidColor;
        uniform float _Fill;
        uniform float _Wx;
        uniform float _Wz;
        out vec4 finalColor;
        void main()
        {
            vec3 d = fragPos - _Center.xyz;
            float surface = _Fill + d.x * _Wx * 12.0 + d.z * _Wz * 12.0;
            if (d.y > surface) discard;
            bool inside = dot(fragNormal, fragPos - _CamPos.xyz) > 0.0;
            vec3 body = _LiquidColor.rgb * (0.75 + 0.25 * smoothstep(surface - 0.5, surface, d.y));
            vec3 top = mix(_LiquidColor.rgb, vec3(1.0), 0.35);
            finalColor = vec4(inside ? top : body, 0.92);
        }
        """);

    /// <summary>
    /// The raymarched orb: a sphere wrapped in a turning ring, lit by the global lamps "_Light0" and "_Light1". Each
    /// corner's ray comes from "CamFrustum" by the corner number in z and is turned into the world by "C2WMatrix".
    /// </summary>
    public static readonly ShaderProgram Raymarch = new(
        "Raymarched orb",
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 CamFrustum;
        uniform mat4 C2WMatrix;
        out vec3 rayDir;
        out vec3 rayOrigin;
        void main()
        {
            int corner = int(vertexPosition.z + 0.5);
            rayDir = (C2WMatrix * vec4(CamFrustum[corner].xyz, 0.0)).xyz;
            rayOrigin = (C2WMatrix * vec4(0.0, 0.0, 0.0, 1.0)).xyz;
            gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
        }
        """,
        """
        #version 330
        in vec3 rayDir;
        in vec3 rayOrigin;
        uniform vec4 _Orb;
        uniform vec4 _OrbColor;
        uniform vec4 _Light0;
        uniform vec4 _Light1;
        uniform float _Time;
        out vec4 finalColor;

        float smin(float a, float b, float k)
        {
            float h = clamp(0.5 + 0.5 * (b - a) / k, 0.0, 1.0);
            return mix(b, a, h) - k * h * (1.0 - h);
        }

        float scene(vec3 p)
        {
            vec3 q = p - _Orb.xyz;
            float r = _Orb.w;
            float s = length(q) - r * 0.55;
            float a = _Time * 0.9;
            q.yz = mat2(cos(a), -sin(a), sin(a), cos(a)) * q.yz;
            vec2 t = vec2(length(q.xz) - r * 0.95, q.y);
            float ring = length(t) - r * 0.14;
            return smin(s, ring, r * 0.25);
        }

        vec3 normalAt(vec3 p)
        {
            vec2 e = vec2(0.002, 0.0);
            return normalize(vec3(scene(p + e.xyy) - scene(p - e.xyy), scene(p + e.yxy) - scene(p - e.yxy), scene(p + e.yyx) - scene(p - e.yyx)));
        }

        void main()
        {
            vec3 dir = normalize(rayDir);
            // Only rays that pass near the orb are marched; the rest of the screen costs one test.
            vec3 oc = rayOrigin - _Orb.xyz;
            float bound = _Orb.w * 2.2;
            float along = -dot(oc, dir);
            float miss = dot(oc, oc) - along * along;
            if (along < 0.0 || miss > bound * bound) { finalColor = vec4(0.0); return; }
            float travelled = max(along - bound, 0.0);
            float nearest = 1e9;
            for (int i = 0; i < 80; i++)
            {
                vec3 p = rayOrigin + dir * travelled;
                float d = scene(p);
                nearest = min(nearest, d);
                if (d < 0.001)
                {
                    vec3 n = normalAt(p);
                    vec3 l0 = normalize(_Light0.xyz - p);
                    vec3 l1 = normalize(_Light1.xyz - p);
                    float diffuse = max(dot(n, l0), 0.0) * 0.8 + max(dot(n, l1), 0.0) * 0.6;
                    float rim = pow(1.0 - max(dot(n, -dir), 0.0), 2.5);
                    vec3 c = _OrbColor.rgb * (0.25 + diffuse) + rim * vec3(0.6, 0.8, 1.0);
                    finalColor = vec4(min(c, vec3(1.0)), 1.0);
                    return;
                }
                travelled += d;
                if (travelled > 60.0) break;
            }
            float glow = exp(-nearest * 9.0) * 0.55;
            finalColor = vec4(_OrbColor.rgb, glow);
        }
        """);
}
