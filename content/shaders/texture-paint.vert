#version 330
// Draws a paintable mesh unwrapped: each vertex goes to its texture coordinate across the whole target, carrying
// its world position, so every texel of the paint textures knows where on the surface it lies.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 matModel;
out vec3 worldPosition;
out vec2 texelCoord;

void main()
{
    worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    texelCoord = vertexTexCoord;
    gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
}
