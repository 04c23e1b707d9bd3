#version 330
// Particles, lines and trails: main texture x vertex colour x _BaseColor, no lighting.
in vec2 fragTexCoord;
in vec4 fragColor;

out vec4 finalColor;

uniform sampler2D texture0;
uniform vec4 _BaseColor;

void main()
{
    finalColor = texture(texture0, fragTexCoord) * fragColor * _BaseColor;
}
