#version 330
// Copies the paint mask and grows its painted texels outward by _OffsetUV texels into the texels that no UV island
// covers (where _UVIslands is clear), so that filtering across the edge of an island never blends in unpainted texels.
in vec2 fragTexCoord;
out vec4 finalColor;

uniform sampler2D texture0;
uniform sampler2D _UVIslands;
uniform float _OffsetUV;

const vec2 Directions[8] = vec2[8](vec2(1, 0), vec2(-1, 0), vec2(0, 1), vec2(0, -1), vec2(1, 1), vec2(-1, 1), vec2(1, -1), vec2(-1, -1));
const int MaxReach = 8;

void main()
{
    vec4 own = texture(texture0, fragTexCoord);
    if (texture(_UVIslands, fragTexCoord).a > 0.5)
    {
        finalColor = own;
        return;
    }
    vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
    int reach = min(int(round(_OffsetUV)), MaxReach);
    vec4 best = own;
    // The nearest ring with covered, painted neighbours wins; within it, the most strongly painted one.
    for (int k = 1; k <= reach; k++)
    {
        for (int i = 0; i < 8; i++)
        {
            vec2 at = fragTexCoord + Directions[i] * texel * float(k);
            if (texture(_UVIslands, at).a <= 0.5) continue;
            vec4 paint = texture(texture0, at);
            if (paint.a > best.a) best = paint;
        }
        if (best.a > own.a) break;
    }
    finalColor = best;
}
