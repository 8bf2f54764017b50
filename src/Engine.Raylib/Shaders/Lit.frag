#version 330
// Lit colour for ordinary scene meshes, with the light and shadow of the member shader.
in vec3 v_WorldPosition;
in vec3 v_WorldNormal;
in vec2 v_Uv;

uniform vec4 _BaseColor;
uniform sampler2D _MainTex;
uniform int u_HasMainTex;

out vec4 finalColor;

#include "Lighting.glsl"

void main()
{
    vec4 color = _BaseColor;
    if (u_HasMainTex != 0) color *= texture(_MainTex, v_Uv);
    finalColor = vec4(shade(color.rgb, v_WorldNormal, v_WorldPosition), color.a);
}
