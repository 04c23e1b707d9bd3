#version 330
// The paint pass, in texture space. With _PrepareUV 1 it marks every texel the mesh covers (opaque white), which
// makes the UV-island texture. With _PrepareUV 0 it lays splats over the previous paint read from _MainTex, in order:
// the first from _PainterPosition, _Radius, _Hardness, _Strength and _PainterColor, and up to seven more from the same
// names followed by 1 to 7 when _SplatCount says so (several splats of one frame cost one pass). Each splat has its
// full amount out to _Radius x _Hardness from its centre, fading linearly to nothing at _Radius, scaled by _Strength
// and the colour's alpha, and is composited over the paint below it, so a texel's alpha stays the paint amount.
in vec3 worldPosition;
in vec2 texelCoord;
out vec4 finalColor;

uniform sampler2D _MainTex;
uniform float _PrepareUV;
uniform float _SplatCount;
uniform vec4 _PainterPosition; uniform float _Radius; uniform float _Hardness; uniform float _Strength; uniform vec4 _PainterColor;
uniform vec4 _PainterPosition1; uniform float _Radius1; uniform float _Hardness1; uniform float _Strength1; uniform vec4 _PainterColor1;
uniform vec4 _PainterPosition2; uniform float _Radius2; uniform float _Hardness2; uniform float _Strength2; uniform vec4 _PainterColor2;
uniform vec4 _PainterPosition3; uniform float _Radius3; uniform float _Hardness3; uniform float _Strength3; uniform vec4 _PainterColor3;
uniform vec4 _PainterPosition4; uniform float _Radius4; uniform float _Hardness4; uniform float _Strength4; uniform vec4 _PainterColor4;
uniform vec4 _PainterPosition5; uniform float _Radius5; uniform float _Hardness5; uniform float _Strength5; uniform vec4 _PainterColor5;
uniform vec4 _PainterPosition6; uniform float _Radius6; uniform float _Hardness6; uniform float _Strength6; uniform vec4 _PainterColor6;
uniform vec4 _PainterPosition7; uniform float _Radius7; uniform float _Hardness7; uniform float _Strength7; uniform vec4 _PainterColor7;

vec4 Splat(vec4 below, vec3 centre, float radius, float hardness, float strength, vec4 color)
{
    float d = distance(worldPosition, centre);
    // The soft band is the outer (1 - hardness) part of the radius; hardness 1 gives a hard edge.
    float soft = max(radius * (1.0 - clamp(hardness, 0.0, 1.0)), 1e-6);
    float amount = clamp((radius - d) / soft, 0.0, 1.0) * clamp(strength, 0.0, 1.0) * clamp(color.a, 0.0, 1.0);
    float alpha = amount + below.a * (1.0 - amount);
    vec3 rgb = alpha > 0.0 ? (color.rgb * amount + below.rgb * below.a * (1.0 - amount)) / alpha : below.rgb;
    return vec4(rgb, alpha);
}

void main()
{
    if (_PrepareUV > 0.5)
    {
        finalColor = vec4(1.0);
        return;
    }
    vec4 paint = texture(_MainTex, texelCoord);
    paint = Splat(paint, _PainterPosition.xyz, _Radius, _Hardness, _Strength, _PainterColor);
    if (_SplatCount > 1.5) paint = Splat(paint, _PainterPosition1.xyz, _Radius1, _Hardness1, _Strength1, _PainterColor1);
    if (_SplatCount > 2.5) paint = Splat(paint, _PainterPosition2.xyz, _Radius2, _Hardness2, _Strength2, _PainterColor2);
    if (_SplatCount > 3.5) paint = Splat(paint, _PainterPosition3.xyz, _Radius3, _Hardness3, _Strength3, _PainterColor3);
    if (_SplatCount > 4.5) paint = Splat(paint, _PainterPosition4.xyz, _Radius4, _Hardness4, _Strength4, _PainterColor4);
    if (_SplatCount > 5.5) paint = Splat(paint, _PainterPosition5.xyz, _Radius5, _Hardness5, _Strength5, _PainterColor5);
    if (_SplatCount > 6.5) paint = Splat(paint, _PainterPosition6.xyz, _Radius6, _Hardness6, _Strength6, _PainterColor6);
    if (_SplatCount > 7.5) paint = Splat(paint, _PainterPosition7.xyz, _Radius7, _Hardness7, _Strength7, _PainterColor7);
    finalColor = paint;
}
