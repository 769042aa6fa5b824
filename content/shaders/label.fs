#version 330

// Text glyphs from a coverage atlas, with an outline grown around them by sampling the
// coverage on two rings: bold readable numbers on any ball colour, at any size.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 outlineColor;
uniform vec2 outlineRadius; // in texture coordinates

out vec4 finalColor;

const int RING = 16;

void main()
{
    float fill = texture(texture0, fragTexCoord).a;
    float grown = fill;
    for (int i = 0; i < RING; i++)
    {
        float a = 6.2831853 * float(i) / float(RING);
        vec2 dir = vec2(cos(a), sin(a));
        grown = max(grown, texture(texture0, fragTexCoord + dir * outlineRadius).a);
        grown = max(grown, texture(texture0, fragTexCoord + dir * outlineRadius * 0.5).a);
    }
    float outline = smoothstep(0.0, 0.5, grown) * outlineColor.a;

    float alpha = fill * fragColor.a + outline * (1.0 - fill * fragColor.a);
    if (alpha < 0.02) discard;
    vec3 rgb = (fragColor.rgb * fill * fragColor.a + outlineColor.rgb * outline * (1.0 - fill * fragColor.a)) / alpha;
    finalColor = vec4(rgb, alpha);
}
