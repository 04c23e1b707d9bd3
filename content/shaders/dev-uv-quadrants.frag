#version 330
// Colours each texel by the quadrant of the world position it covers: red for x < 0, green for z < 0.
in vec3 worldPosition;
out vec4 finalColor;

void main()
{
    finalColor = vec4(worldPosition.x < 0.0 ? 1.0 : 0.2, worldPosition.z < 0.0 ? 1.0 : 0.2, 0.5, 1.0);
}
