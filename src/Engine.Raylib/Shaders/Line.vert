#version 330
// Line and trail ribbons: the CPU builds screen-facing quads in world space with a colour per vertex.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

out vec4 v_Color;
out vec2 v_Uv;

void main()
{
    v_Color = vertexColor;
    v_Uv = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
