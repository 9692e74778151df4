#version 330
// Particles are placed as the lit meshes are.
#include "MeshVertex.glsl"
