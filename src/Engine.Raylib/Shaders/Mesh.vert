#version 330
// Shared vertex stage of the lit and unlit mesh shaders: world-space position and normal
// (the engine's left-handed frame) and texture coordinates. Few varyings: the software rasteriser
// interpolates every one per fragment.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 u_Model;
uniform mat4 u_NormalMatrix;
uniform mat4 u_ViewProjection;

out vec3 v_WorldPosition;
out vec3 v_WorldNormal;
out vec2 v_Uv;

void main()
{
    vec4 world = u_Model * vec4(vertexPosition, 1.0);
    v_WorldPosition = world.xyz;
    v_WorldNormal = mat3(u_NormalMatrix) * vertexNormal;
    v_Uv = vertexTexCoord;
    gl_Position = u_ViewProjection * world;
}
