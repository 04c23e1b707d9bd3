#version 330
// Unlit surface: main texture x _BaseColor x vertex colour, with linear fog. HAS_MainTex is defined when the material
// sets a main texture (without one it is white, so the read is left out), FOG when the scene has fog.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

out vec4 finalColor;

uniform sampler2D texture0;
uniform vec4 _BaseColor;
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogEnd;

void main()
{
#ifdef HAS_MainTex
    vec4 c = texture(texture0, fragTexCoord) * _BaseColor * fragColor;
#else
    vec4 c = _BaseColor * fragColor;
#endif
#ifdef FOG
    float fog = clamp((fogEnd - length(viewPosition - fragPosition)) / (fogEnd - fogStart), 0.0, 1.0);
    finalColor = vec4(mix(fogColor, c.rgb, fog), c.a);
#else
    finalColor = c;
#endif
}
