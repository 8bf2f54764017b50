// Light and section helpers included by the lit fragment shaders.
uniform vec3 u_CameraPosition;
uniform vec3 u_ToLight;             // unit vector towards the light, world space
uniform vec3 u_LightColor;          // colour times intensity
uniform float u_ShadowStrength;     // 0 = no shadow, 1 = full shadow
uniform int u_ShadowEnabled;
uniform sampler2D u_ShadowMap;
uniform vec2 u_ShadowTexel;
uniform mat4 u_LightViewProjection;

// The section plane keeps the side where dot(normal, p - plane) <= 0; a zero normal cuts nothing.
bool isCutAway(vec3 worldPosition, vec4 planePosition, vec4 planeNormal)
{
    vec3 n = planeNormal.xyz;
    if (dot(n, n) < 1e-12) return false;
    return dot(n, worldPosition - planePosition.xyz) > 0.0;
}

float shadowFactor(vec3 worldPosition, float bias)
{
    if (u_ShadowEnabled == 0 || u_ShadowStrength <= 0.0) return 1.0;
    vec4 lightPosition = u_LightViewProjection * vec4(worldPosition, 1.0);
    vec3 p = lightPosition.xyz / lightPosition.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
        {
            float depth = texture(u_ShadowMap, p.xy + vec2(x, y) * u_ShadowTexel).r;
            lit += p.z - bias > depth ? 0.0 : 1.0;
        }
    return mix(1.0, lit / 9.0, u_ShadowStrength);
}

// Soft studio lighting: hemispheric ambient, wrapped diffuse, a gentle specular (power 48) and rim.
vec3 shade(vec3 albedo, vec3 normal, vec3 worldPosition)
{
    vec3 n = normalize(normal);
    vec3 v = normalize(u_CameraPosition - worldPosition);
    if (dot(n, v) < 0.0) n = -n;
    vec3 l = u_ToLight;
    float ndl = dot(n, l);
    float diffuse = clamp((ndl + 0.25) / 1.25, 0.0, 1.0);
    float shadow = shadowFactor(worldPosition, 0.0015 + 0.003 * (1.0 - clamp(ndl, 0.0, 1.0)));
    vec3 h = normalize(l + v);
    // Powers by multiplication: far cheaper than pow() on a software rasteriser.
    float s2 = max(dot(n, h), 0.0);
    s2 *= s2;
    float s4 = s2 * s2, s16 = s4 * s4 * s4 * s4;
    float specular = s16 * s16 * s16 * 0.18 * shadow;
    float edge = 1.0 - max(dot(n, v), 0.0);
    float rim = edge * edge * edge * 0.12;
    vec3 ambient = mix(vec3(0.30, 0.29, 0.28), vec3(0.42, 0.45, 0.50), n.y * 0.5 + 0.5);
    vec3 light = ambient + u_LightColor * diffuse * shadow * 0.75;
    return albedo * light + u_LightColor * specular + vec3(rim);
}
