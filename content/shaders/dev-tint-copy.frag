#version 330
// A copy pass that multiplies its source by _Tint.
in vec2 fragTexCoord;
out vec4 finalColor;
uniform sampler2D texture0;
uniform vec4 _Tint;

void main()
{
    finalColor = texture(texture0, fragTexCoord) * _Tint;
}
