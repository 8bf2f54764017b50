#version 330
// "Atlas/SectionBack": drawn on back faces only, flat in _BaseColor, while a cut is on. Seen through
// the cut opening, the back faces of the shell close the cut surface.
in vec3 v_WorldPosition;
in vec3 v_WorldNormal;
in vec2 v_Uv;

uniform vec4 _BaseColor;
uniform vec4 _PlanePosition;
uniform vec4 _PlaneNormal;
uniform int _isPicking;
uniform vec4 _IdColor;

out vec4 finalColor;

void main()
{
    vec3 n = _PlaneNormal.xyz;
    bool cutOn = dot(n, n) > 1e-12 && dot(_PlanePosition, _PlanePosition) > 0.0;
    if (!cutOn || dot(n, v_WorldPosition - _PlanePosition.xyz) > 0.0) discard;
    finalColor = _isPicking != 0 ? vec4(_IdColor.rgb, 1.0) : vec4(_BaseColor.rgb, 1.0);
}
