#version 330
// Shadow map pass: depth only, but the section cut still applies so cut-away parts cast no shadow.
in vec3 v_WorldPosition;
in vec3 v_WorldNormal;
in vec2 v_Uv;

uniform vec4 _PlanePosition;
uniform vec4 _PlaneNormal;

out vec4 finalColor;

void main()
{
    vec3 n = _PlaneNormal.xyz;
    if (dot(n, n) > 1e-12 && dot(n, v_WorldPosition - _PlanePosition.xyz) > 0.0) discard;
    finalColor = vec4(1.0);
}
