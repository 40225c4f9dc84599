#version 330

// POINT_LIGHTS is set by the host to 0 or the most lamps a view takes: without lamps the loop is
// left out. Lamps light per vertex: a software rasteriser pays a per-pixel lamp loop on every
// lit pixel of the screen, and the road's pools and beams are drawn on the ground anyway, so
// what lamps add here is the light on vehicles and roadside objects, which are small faces.
// The loop runs to pointCount, a uniform, not to a constant, so it is not run (or compiled) in full.
#ifndef POINT_LIGHTS
#define POINT_LIGHTS 0
#endif

// shapes arrive already placed in the world, with their colour and material per vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
// x: emission, y: 1 when unlit, z: gloss
layout(location = 8) in vec3 vertexMaterial;

uniform mat4 viewProjection;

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

out vec3 fragPosition;
out vec3 fragNormal;
// light the lamps give this vertex; no glare from them: on big flat faces a glare worked out
// per vertex turns the whole face white, and a wet road mirrors its lamps as drawn streaks
out vec3 fragLamps;
flat out vec4 fragColor;
flat out vec3 fragMaterial;

void main()
{
    fragPosition = vertexPosition;
    fragNormal = vertexNormal;
    fragColor = vertexColor;
    fragMaterial = vertexMaterial;
    vec3 lamps = vec3(0.0);
#if POINT_LIGHTS > 0
    vec3 n = vertexNormal;
    for (int i = 0; i < pointCount; i++)
    {
        vec3 toLamp = pointPosition[i] - vertexPosition;
        // one inverse square root gives both the distance and the direction
        float inverse = inversesqrt(max(dot(toLamp, toLamp), 1e-8));
        vec3 l = toLamp * inverse;
        float reach = clamp(1.0 - pointReach[i] / inverse, 0.0, 1.0);
        // a head lamp lights what is ahead of it, never what is beside or behind
        float spot = clamp((pointCone[i].x - dot(l, pointDirection[i])) * pointCone[i].y, 0.0, 1.0);
        float strength = reach * reach * spot * spot;
        // some light wraps round, so a lamp also brightens what it grazes
        float facing = 0.25 + 0.75 * max(dot(n, l), 0.0);
        lamps += pointColor[i] * (strength * facing);
    }
#endif
    fragLamps = lamps;
    gl_Position = viewProjection * vec4(vertexPosition, 1.0);
}
