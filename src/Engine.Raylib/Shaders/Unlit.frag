#version 330
// Unlit colour and texture: _BaseColor times _MainTex when one is set.
in vec3 v_WorldPosition;
in vec3 v_WorldNormal;
in vec2 v_Uv;

uniform vec4 _BaseColor;
uniform sampler2D _MainTex;
uniform int u_HasMainTex;

out vec4 finalColor;

void main()
{
    vec4 color = _BaseColor;
    if (u_HasMainTex != 0) color *= texture(_MainTex, v_Uv);
    finalColor = color;
}
