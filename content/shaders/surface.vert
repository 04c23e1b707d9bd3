#version 330
// Shared vertex stage of the surface shaders: world position, world normal, texture coordinate and vertex colour.
// The native library fills mvp, matModel and matNormal for each draw.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;
#ifdef FLAT_FACES
// Lit once per vertex for faces of one normal (see lit.frag): the same sums it would do at every pixel.
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;
out vec3 fragLight;
#endif

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#ifdef FLAT_FACES
    vec3 n = fragNormal;
    vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
    fragLight = ambient + lightColor * max(dot(n, -lightDirection), 0.0);
#endif
}
