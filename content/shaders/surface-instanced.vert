#version 330
// The shared vertex stage for many copies of one mesh in one draw: each copy's model matrix comes in as an
// attribute; mvp is the view and projection only. Outputs match surface.vert.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;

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
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = normalize(mat3(transpose(inverse(instanceTransform))) * vertexNormal);
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * world;
#ifdef FLAT_FACES
    vec3 n = fragNormal;
    vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
    fragLight = ambient + lightColor * max(dot(n, -lightDirection), 0.0);
#endif
}
