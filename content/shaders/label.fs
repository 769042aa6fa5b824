#version 330

// Text glyphs from a coverage atlas, with an outline grown around them by sampling the
// coverage on two rings: bold readable numbers on any ball colour, at any size. Labels are
// drawn twice, outlines first and fills second, so one glyph's outline never cuts into its
// neighbour's fill.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 outlineColor;
uniform vec2 outlineRadius; // in texture coordinates
uniform int fillPass;       // 0: the outline, 1: the fill

out vec4 finalColor;

const int RING = 16;

void main()
{
    float fill = texture(texture0, fragTexCoord).a;
    if (fillPass == 1)
    {
        float a = fill * fragColor.a;
        if (a < 0.02) discard;
        finalColor = vec4(fragColor.rgb, a);
        return;
    }
    float grown = fill;
    for (int i = 0; i < RING; i++)
    {
        float angle = 6.2831853 * float(i) / float(RING);
        vec2 dir = vec2(cos(angle), sin(angle));
        grown = max(grown, texture(texture0, fragTexCoord + dir * outlineRadius).a);
        grown = max(grown, texture(texture0, fragTexCoord + dir * outlineRadius * 0.5).a);
    }
    float outline = smoothstep(0.0, 0.5, grown) * outlineColor.a;
    if (outline < 0.02) discard;
    finalColor = vec4(outlineColor.rgb, outline);
}
