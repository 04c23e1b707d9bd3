#version 330
// The paint pass, in texture space. With _PrepareUV 1 it marks every texel the mesh covers (opaque white), which
// makes the UV-island texture. With _PrepareUV 0 it lays one splat over the previous paint read from _MainTex:
// full amount out to _Radius × _Hardness from _PainterPosition, fading linearly to nothing at _Radius, scaled by
// _Strength and the colour's alpha, and composited over the old paint so the texel's alpha stays the paint amount.
in vec3 worldPosition;
in vec2 texelCoord;
out vec4 finalColor;

uniform sampler2D _MainTex;
uniform float _PrepareUV;
uniform vec4 _PainterPosition;
uniform float _Radius;
uniform float _Hardness;
uniform float _Strength;
uniform vec4 _PainterColor;

void main()
{
    if (_PrepareUV > 0.5)
    {
        finalColor = vec4(1.0);
        return;
    }
    vec4 previous = texture(_MainTex, texelCoord);
    float d = distance(worldPosition, _PainterPosition.xyz);
    // The soft band is the outer (1 - hardness) part of the radius; hardness 1 gives a hard edge.
    float soft = max(_Radius * (1.0 - clamp(_Hardness, 0.0, 1.0)), 1e-6);
    float amount = clamp((_Radius - d) / soft, 0.0, 1.0) * clamp(_Strength, 0.0, 1.0) * clamp(_PainterColor.a, 0.0, 1.0);
    float alpha = amount + previous.a * (1.0 - amount);
    vec3 rgb = alpha > 0.0 ? (_PainterColor.rgb * amount + previous.rgb * previous.a * (1.0 - amount)) / alpha : previous.rgb;
    finalColor = vec4(rgb, alpha);
}
