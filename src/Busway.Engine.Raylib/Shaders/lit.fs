#version 330

// POINT_LIGHTS is set by the host to 0 or the most lamps a view takes (8): without lamps the
// loop is left out. The loop runs to pointCount, a uniform, not to a constant: a software
// rasteriser would run (and compile) a constant-length loop in full whatever the lamps
#ifndef POINT_LIGHTS
#define POINT_LIGHTS 0
#endif

in vec3 fragPosition;
in vec3 fragNormal;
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

#if POINT_LIGHTS > 0
// lamps that light what is near them: position, colour × intensity, reach
uniform vec3 pointPosition[POINT_LIGHTS];
uniform vec3 pointColor[POINT_LIGHTS];
// 1 / reach, so the loop multiplies rather than divides
uniform float pointReach[POINT_LIGHTS];
// a spot's axis, and its cone as (−cosine of its outer edge, 1 / width of the soft edge in
// cosine), both for the direction from the lamp; a lamp that lights all round has an edge
// below −1, so every direction is inside
uniform vec3 pointDirection[POINT_LIGHTS];
uniform vec2 pointCone[POINT_LIGHTS];
uniform int pointCount;
#endif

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
#if POINT_LIGHTS > 0
        for (int i = 0; i < pointCount; i++)
        {
            vec3 toLamp = pointPosition[i] - fragPosition;
            // one inverse square root gives both the distance and the direction
            float inverse = inversesqrt(max(dot(toLamp, toLamp), 1e-8));
            vec3 l = toLamp * inverse;
            float reach = clamp(1.0 - pointReach[i] / inverse, 0.0, 1.0);
            // a head lamp lights what is ahead of it, never what is beside or behind
            float spot = clamp((pointCone[i].x - dot(l, pointDirection[i])) * pointCone[i].y, 0.0, 1.0);
            float strength = reach * reach * spot * spot;
            // some light wraps round, so a lamp also brightens what it grazes
            float facing = 0.25 + 0.75 * max(dot(n, l), 0.0);
            light += pointColor[i] * (strength * facing);
        }
        {
            // the nearest lamp (they come nearest first) also glares on a wet road or a glossy
            // body; worked out whether there is a lamp or not, as a branch would save nothing
            vec3 toLamp = pointPosition[0] - fragPosition;
            float inverse = inversesqrt(max(dot(toLamp, toLamp), 1e-8));
            vec3 l = toLamp * inverse;
            float reach = clamp(1.0 - pointReach[0] / inverse, 0.0, 1.0);
            float spot = clamp((pointCone[0].x - dot(l, pointDirection[0])) * pointCone[0].y, 0.0, 1.0);
            float there = float(min(pointCount, 1));
            shine += pointColor[0] * (shininess(max(dot(n, normalize(toEye + l)), 0.0)) * gloss * reach * reach * spot * spot * there);
        }
#endif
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
