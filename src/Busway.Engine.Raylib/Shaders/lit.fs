#version 330

#define MAX_POINT_LIGHTS 8

in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragMaterial;

uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;

// lamps that light what is near them: position, colour × intensity, reach
uniform int pointCount;
uniform vec3 pointPosition[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform float pointRange[MAX_POINT_LIGHTS];

out vec4 finalColor;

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
        for (int i = 0; i < MAX_POINT_LIGHTS; i++)
        {
            if (i >= pointCount)
            {
                break;
            }
            vec3 toLamp = pointPosition[i] - fragPosition;
            float d = length(toLamp);
            float reach = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
            // some light wraps round, so a lamp also brightens what it grazes
            float facing = 0.25 + 0.75 * max(dot(n, toLamp / max(d, 0.0001)), 0.0);
            light += pointColor[i] * (reach * reach * facing);
        }
        rgb *= light + vec3(fragMaterial.x);
    }

    // distance haze toward the horizon colour hides the far clip edge
    float dist = distance(fragPosition, viewPosition);
    float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    rgb = mix(rgb, fogColor, fog * fog);

    finalColor = vec4(min(rgb, vec3(1.0)), fragColor.a);
}
