#version 330

in vec3 fragPosition;
in vec3 fragNormal;
// the lamps' light, worked out per vertex
in vec3 fragLamps;
flat in vec4 fragColor;
// x: emission, y: 1 when unlit, z: gloss
flat in vec3 fragMaterial;

uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;
// 0 dry, 1 soaked: faces turned up darken and shine
uniform float wetness;

out vec4 finalColor;

// x^24 by multiplying: pow is costly on the software rasteriser, and branching round the
// highlights saved nothing when measured (it runs whole blocks of pixels through both sides)
float shininess(float x)
{
    float x2 = x * x;
    float x4 = x2 * x2;
    float x8 = x4 * x4;
    return x8 * x8 * x8;
}

void main()
{
    vec3 rgb = fragColor.rgb;
    if (fragMaterial.y < 0.5)
    {
        vec3 n = normalize(fragNormal);
        float diffuse = max(dot(n, -sunDirection), 0.0);
        // a little more sky light on top faces than on the sides keeps flat colours readable
        float sky = 0.8 + 0.2 * n.y;
        vec3 light = ambient * sky + sunColor * diffuse;
        // water lies only on what faces up
        float wet = wetness * clamp((n.y - 0.7) * 5.0, 0.0, 1.0);
        float gloss = min(fragMaterial.z + wet, 1.0);
        vec3 toEye = normalize(viewPosition - fragPosition);
        float highlight = shininess(max(dot(n, normalize(toEye - sunDirection)), 0.0));
        vec3 shine = sunColor * (highlight * gloss * 0.8);
        light += fragLamps;
        // a wet surface is darker: water fills the grain that scatters light
        rgb *= (light + vec3(fragMaterial.x)) * (1.0 - 0.45 * wet);
        rgb += shine;
    }

    // distance haze toward the horizon colour hides the far clip edge
    float dist = distance(fragPosition, viewPosition);
    float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    rgb = mix(rgb, fogColor, fog * fog);

    finalColor = vec4(min(rgb, vec3(1.0)), fragColor.a);
}
