#version 330

// Text glyphs from the font atlas: alpha holds each glyph's coverage, red the outline grown
// around it when the font was loaded. Labels are drawn twice, outlines first and fills
// second, so one glyph's outline never cuts into its neighbour's fill.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 outlineColor;
uniform int fillPass; // 0: the outline, 1: the fill

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    if (fillPass == 1)
    {
        float fill = texel.a * fragColor.a;
        if (fill < 0.02) discard;
        finalColor = vec4(fragColor.rgb, fill);
        return;
    }
    float outline = texel.r * outlineColor.a;
    if (outline < 0.02) discard;
    finalColor = vec4(outlineColor.rgb, outline);
}
