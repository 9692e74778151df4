#version 330
// Lit meshes: world position, normal, uv and colour for the fragment stage.
#include "MeshVertex.glsl"
