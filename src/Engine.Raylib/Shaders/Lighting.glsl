// Light and section helpers included by the lit fragment shaders. Compiled with SHADOWS only while a
// shadow map is drawn: a software rasteriser runs both sides of a branch, so a disabled lookup would
// still cost nine texture reads per fragment.
uniform vec3 u_CameraPosition;
uniform vec3 u_ToLight;             // unit vector towards the light, world space
uniform vec3 u_DiffuseLight;        // diffuse share of the light colour, premultiplied per frame
uniform vec3 u_SpecularLight;       // specular share of the light colour, premultiplied per frame
#ifdef SHADOWS
uniform float u_ShadowStrength;     // 0 = no shadow, 1 = full shadow
uniform sampler2D u_ShadowMap;
uniform vec2 u_ShadowTexel;
uniform mat4 u_LightViewProjection;
#endif

// Hemispheric ambient, from the floor colour below to the sky colour above, as middle + slope * n.y.
const vec3 AmbientMiddle = vec3(0.36, 0.37, 0.39);
const vec3 AmbientSlope = vec3(0.06, 0.08, 0.11);

// The section plane keeps the side where dot(normal, p - plane) <= 0; a zero normal cuts nothing.
bool isCutAway(vec3 worldPosition, vec4 planePosition, vec4 planeNormal)
{
    vec3 n = planeNormal.xyz;
    if (dot(n, n) < 1e-12) return false;
    return dot(n, worldPosition - planePosition.xyz) > 0.0;
}

#ifdef SHADOWS
// 3x3 percentage-closer filter; outside the shadow map everything is lit.
float shadowFactor(vec3 worldPosition, float bias)
{
    vec4 lightPosition = u_LightViewProjection * vec4(worldPosition, 1.0);
    vec3 p = lightPosition.xyz / lightPosition.w * 0.5 + 0.5;
    float reference = p.z - bias;
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            lit += step(reference, texture(u_ShadowMap, p.xy + vec2(x, y) * u_ShadowTexel).r);
    bool inside = all(greaterThan(p.xy, vec2(0.0))) && all(lessThan(p, vec3(1.0)));
    return inside ? mix(1.0, lit / 9.0, u_ShadowStrength) : 1.0;
}
#endif

// Soft studio lighting: hemispheric ambient, wrapped diffuse, a gentle specular (power 48) and rim.
vec3 shade(vec3 albedo, vec3 normal, vec3 worldPosition)
{
    vec3 n = normalize(normal);
    vec3 v = normalize(u_CameraPosition - worldPosition);
    float ndv = dot(n, v);
    // Interpolated normals can turn away at silhouettes; light them as if they faced the viewer.
    n = ndv < 0.0 ? -n : n;
    ndv = abs(ndv);
    float ndl = dot(n, u_ToLight);
    float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
    // Powers by multiplication: far cheaper than pow() on a software rasteriser.
    float s2 = max(dot(n, normalize(u_ToLight + v)), 0.0);
    s2 *= s2;
    float s4 = s2 * s2, s16 = s4 * s4 * s4 * s4;
    float specular = s16 * s16 * s16;
    float edge = 1.0 - ndv;
    float rim = edge * edge * edge * 0.12;
    vec3 ambient = AmbientMiddle + AmbientSlope * n.y;
#ifdef SHADOWS
    float shadow = shadowFactor(worldPosition, 0.0015 + 0.003 * (1.0 - clamp(ndl, 0.0, 1.0)));
    diffuse *= shadow;
    specular *= shadow;
#endif
    return albedo * (ambient + u_DiffuseLight * diffuse) + u_SpecularLight * specular + rim;
}
