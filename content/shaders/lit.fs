#version 330

// One warm key light, a cool soft fill, a sky/ground ambient and a rim, in linear light:
// enough shading that a sphere reads as round at phone size without any shadow maps.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 viewPos;
uniform vec3 keyDir;      // towards the key light, world space
uniform vec3 keyColor;
uniform vec3 fillDir;     // towards the fill light
uniform vec3 fillColor;
uniform vec3 skyColor;    // ambient from above
uniform vec3 groundColor; // ambient from below
uniform float gloss;      // 0 matte .. 1 tight highlight
uniform float glow;       // 0 lit .. 1 shows its own colour flat

out vec4 finalColor;

vec3 toLinear(vec3 c) { return pow(c, vec3(2.2)); }
vec3 toDisplay(vec3 c) { return pow(c, vec3(1.0 / 2.2)); }

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec3 albedo = toLinear(texel.rgb * colDiffuse.rgb);

    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);

    // Half-Lambert wrap on the key keeps the shadow side from going dead flat.
    float keyWrap = clamp(dot(n, keyDir) * 0.5 + 0.5, 0.0, 1.0);
    float keyDiffuse = keyWrap * keyWrap;
    float fillDiffuse = max(dot(n, fillDir), 0.0);
    vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);

    vec3 diffuse = albedo * (ambient + keyColor * keyDiffuse + fillColor * fillDiffuse);

    float shininess = mix(8.0, 160.0, gloss * gloss);
    vec3 h = normalize(keyDir + v);
    float highlight = pow(max(dot(n, h), 0.0), shininess) * (shininess + 8.0) / 48.0;
    vec3 specular = keyColor * highlight * mix(0.04, 0.6, gloss);

    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
    vec3 rimLight = skyColor * rim * 0.35;

    vec3 lit = diffuse + specular + rimLight;
    vec3 color = mix(lit, albedo, clamp(glow, 0.0, 1.0));

    finalColor = vec4(toDisplay(color), texel.a * colDiffuse.a);
}
