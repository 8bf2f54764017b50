#version 330
// Interface quads from the rlgl batch, in pixels. A rounded shape carries its half size and corner
// radius in the normal, its position relative to its centre in the texture coordinates, and the width
// of its outline ring (0 for a filled shape) in z; an image or a glyph has a zero normal.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;  // floats from our batch

uniform mat4 mvp;

out vec2 v_Uv;
out vec4 v_Color;
out vec3 v_Shape;
out float v_Ring;

void main()
{
    v_Uv = vertexTexCoord;
    v_Color = vertexColor;
    v_Shape = vertexNormal;
    v_Ring = vertexPosition.z;
    gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
}
