#version 330
// Draws a mesh into texture space: each vertex goes to its texture coordinate, carrying its world position.
// The technique painting uses; here it feeds the render-texture check scene.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 matModel;
out vec3 worldPosition;

void main()
{
    worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
}
