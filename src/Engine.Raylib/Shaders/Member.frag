#version 330
// "Atlas/Member": an anatomical member with political colouring, triplanar detail texture,
// identifier-colour output for picking and the section cut. Compiled in variants, SECTION_CUT for
// materials a plane cuts, DETAIL_TEXTURE for those with a detail texture and SHADOWS while a shadow map
// is drawn: a shader that can discard loses early depth rejection, and software rasterisers pay for
// texture reads in branches that are not taken.
in vec3 v_WorldPosition;
in vec3 v_WorldNormal;
in vec2 v_Uv;

uniform vec4 _BaseColor;
uniform vec4 _ItemColor;
uniform vec4 _PoliticalColor;
uniform float _isPolitical;
uniform sampler2D _RealDetailTexture;
uniform float _isDetailed;
uniform int _isPicking;
uniform vec4 _IdColor;
uniform vec4 _PlanePosition;
uniform vec4 _PlaneNormal;

out vec4 finalColor;

#include "Lighting.glsl"

#ifdef DETAIL_TEXTURE
// Detail sampled on the three world planes and blended by the normal, so no UVs are needed. The
// weights are normalised by their sum, so the normal's length cancels out.
vec3 triplanarDetail(vec3 p, vec3 n)
{
    vec3 w = n * n;
    w *= w;
    w /= (w.x + w.y + w.z);
    const float tiling = 24.0;
    vec3 x = texture(_RealDetailTexture, p.zy * tiling).rgb;
    vec3 y = texture(_RealDetailTexture, p.xz * tiling).rgb;
    vec3 z = texture(_RealDetailTexture, p.xy * tiling).rgb;
    return x * w.x + y * w.y + z * w.z;
}
#endif

void main()
{
#ifdef SECTION_CUT
    if (isCutAway(v_WorldPosition, _PlanePosition, _PlaneNormal)) discard;
#endif
    if (_isPicking != 0)
    {
        finalColor = vec4(_IdColor.rgb, 1.0);
        return;
    }
    vec4 color = _isPolitical > 0.5 ? _PoliticalColor : _BaseColor;
    vec3 albedo = color.rgb;
#ifdef DETAIL_TEXTURE
    // This variant is only chosen for materials whose detail texture is set.
    float amount = mix(0.45, 0.8, clamp(_isDetailed, 0.0, 1.0));
    albedo *= mix(vec3(1.0), triplanarDetail(v_WorldPosition, v_WorldNormal) * 1.6, amount);
#endif
    finalColor = vec4(shade(albedo, v_WorldNormal, v_WorldPosition), color.a);
}
