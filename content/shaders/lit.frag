#version 330
// Lit surface: main texture x _BaseColor x vertex colour, paint from _MaskTexture over it (its alpha is the amount),
// one directional light, a sky/equator/ground ambient gradient, emission, and linear fog.
// HAS_MainTex, HAS_MaskTexture, HAS_EmissionMap and HAS_DetailMap are defined when the material sets those textures
// (without a main texture it is white, so the read is left out), FOG when the scene has fog, and FLAT_FACES when
// every triangle of the mesh has one normal: its light is the same at every pixel and comes lit from the vertex
// stage (fragLight), which saves the software rasteriser the per-pixel lighting on floors and walls. The detail
// map is a repeating surface pattern laid on in world space (scaled by _DetailScale, projected along the axis the
// surface faces most), so tiles keep their size on floors and walls of any size; paint goes over it.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
#ifdef FLAT_FACES
in vec3 fragLight;
#endif

out vec4 finalColor;

uniform sampler2D texture0;
uniform sampler2D _MaskTexture;
uniform sampler2D _EmissionMap;
uniform sampler2D _DetailMap;
uniform float _DetailScale;
uniform vec4 _BaseColor;
uniform vec4 _EmissionColor;

uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogEnd;

void main()
{
#ifdef FLAT_FACES
    // Only the direction matters below (which axis the surface faces most).
    vec3 n = fragNormal;
#else
    vec3 n = normalize(fragNormal);
#endif
#ifdef HAS_MainTex
    vec4 albedo = texture(texture0, fragTexCoord) * _BaseColor * fragColor;
#else
    vec4 albedo = _BaseColor * fragColor;
#endif
#ifdef HAS_DetailMap
    vec3 facing = abs(n);
    vec2 planar = facing.y >= max(facing.x, facing.z) ? fragPosition.xz : (facing.x >= facing.z ? fragPosition.zy : fragPosition.xy);
    albedo.rgb *= texture(_DetailMap, planar * _DetailScale).rgb;
#endif
#ifdef HAS_MaskTexture
    vec4 paint = texture(_MaskTexture, fragTexCoord);
    albedo.rgb = mix(albedo.rgb, paint.rgb, paint.a);
#endif

#ifdef FLAT_FACES
    vec3 lit = albedo.rgb * fragLight;
#else
    vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
    float direct = max(dot(n, -lightDirection), 0.0);
    vec3 lit = albedo.rgb * (ambient + lightColor * direct);
#endif
#ifdef HAS_EmissionMap
    lit += texture(_EmissionMap, fragTexCoord).rgb * _EmissionColor.rgb;
#endif

#ifdef FOG
    float fog = clamp((fogEnd - length(viewPosition - fragPosition)) / (fogEnd - fogStart), 0.0, 1.0);
    finalColor = vec4(mix(fogColor, lit, fog), albedo.a);
#else
    finalColor = vec4(lit, albedo.a);
#endif
}
