#version 330

// shapes arrive already placed in the world, with their colour and material per vertex
layout(location = 0) in vec3 vertexPosition;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
// x: emission, y: 1 when unlit, z: gloss
layout(location = 8) in vec3 vertexMaterial;

uniform mat4 viewProjection;

out vec3 fragPosition;
out vec3 fragNormal;
flat out vec4 fragColor;
flat out vec3 fragMaterial;

void main()
{
    fragPosition = vertexPosition;
    fragNormal = vertexNormal;
    fragColor = vertexColor;
    fragMaterial = vertexMaterial;
    gl_Position = viewProjection * vec4(vertexPosition, 1.0);
}
