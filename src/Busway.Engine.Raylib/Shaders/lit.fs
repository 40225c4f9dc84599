#version 330

in vec3 fragPosition;
in vec3 fragNormal;

uniform vec4 colDiffuse;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform float emission;
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -sunDirection), 0.0);
    // a little more sky light on top faces than on the sides keeps flat colours readable
    float sky = 0.8 + 0.2 * n.y;
    vec3 light = ambient * sky + sunColor * diffuse;
    vec3 rgb = colDiffuse.rgb * (light + vec3(emission));

    // distance haze toward the sky colour hides the far clip edge
    float d = distance(fragPosition, viewPosition);
    float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    rgb = mix(rgb, fogColor, fog * fog);

    finalColor = vec4(min(rgb, vec3(1.0)), colDiffuse.a);
}
