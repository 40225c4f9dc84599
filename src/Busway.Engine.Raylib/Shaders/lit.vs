#version 330

// per vertex (the mesh)
layout(location = 0) in vec3 vertexPosition;
layout(location = 2) in vec3 vertexNormal;

// per instance: model matrix, normal matrix columns (w: emission, unlit), colour
layout(location = 8) in mat4 instanceModel;
layout(location = 12) in vec4 instanceNormal0;
layout(location = 13) in vec4 instanceNormal1;
layout(location = 14) in vec4 instanceNormal2;
layout(location = 15) in vec4 instanceColor;

uniform mat4 viewProjection;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragMaterial;

void main()
{
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    mat3 normalMatrix = mat3(instanceNormal0.xyz, instanceNormal1.xyz, instanceNormal2.xyz);
    fragNormal = normalMatrix * vertexNormal;
    fragColor = instanceColor;
    fragMaterial = vec2(instanceNormal0.w, instanceNormal1.w);
    gl_Position = viewProjection * world;
}
