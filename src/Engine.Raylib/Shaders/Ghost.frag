#version 330
// "Atlas/Ghost": a translucent shell, most opaque where the surface turns away from the viewer.
in vec3 v_WorldPosition;
in vec3 v_WorldNormal;
in vec2 v_Uv;

uniform vec4 _BaseColor;
uniform vec4 _PlanePosition;
uniform vec4 _PlaneNormal;
uniform float _FresnelPower;
uniform vec3 u_CameraPosition;

out vec4 finalColor;

void main()
{
    vec3 n = _PlaneNormal.xyz;
    if (dot(n, n) > 1e-12 && dot(n, v_WorldPosition - _PlanePosition.xyz) > 0.0) discard;
    vec3 v = normalize(u_CameraPosition - v_WorldPosition);
    float facing = abs(dot(normalize(v_WorldNormal), v));
    float power = _FresnelPower > 0.0 ? _FresnelPower : 2.5;
    float fresnel = pow(1.0 - facing, power);
    float alpha = _BaseColor.a * (0.08 + 0.92 * fresnel);
    finalColor = vec4(_BaseColor.rgb * (0.6 + 0.6 * fresnel), alpha);
}
