/*
 * The new slime's per-frame loops in plain C, as a yardstick for the C# deformer:
 * integrate every vertex (semi-implicit Euler), copy the positions into the mesh buffer,
 * recompute area-weighted normals; and one poke with the 1 / (1 + d^2) falloff. The normals
 * pass is also timed on its own.
 * Same ball mesh, same arithmetic order, same values as MeshDeformerBench.
 *
 * Build: cc -O3 -march=native -fno-math-errno -ffp-contract=off -o mesh_step mesh_step.c -lm
 * Run:   ./mesh_step [vertices...]   prints "<vertices> step|poke|normals <ns per call> <ns per vertex>"
 */
#include <math.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

typedef struct { float x, y, z; } vec3;

typedef struct {
    int n, index_count;
    vec3 *original, *displaced, *velocity, *mesh_vertices, *normals;
    int *triangles;
    float spring, damping, scale;
} slime;

static void shape_for(int vertices, int *rows, int *columns)
{
    switch (vertices) {
    case 2000: *rows = 40; *columns = 50; return;
    case 10000: *rows = 100; *columns = 100; return;
    case 40000: *rows = 200; *columns = 200; return;
    default: fprintf(stderr, "vertices: 2000, 10000 or 40000\n"); exit(2);
    }
}

static void recalculate_normals(const vec3 *v, vec3 *n, int count, const int *t, int index_count)
{
    memset(n, 0, sizeof(vec3) * (size_t)count);
    for (int i = 0; i + 2 < index_count; i += 3) {
        int a = t[i], b = t[i + 1], c = t[i + 2];
        vec3 e1 = { v[b].x - v[a].x, v[b].y - v[a].y, v[b].z - v[a].z };
        vec3 e2 = { v[c].x - v[a].x, v[c].y - v[a].y, v[c].z - v[a].z };
        vec3 f = { e1.y * e2.z - e1.z * e2.y, e1.z * e2.x - e1.x * e2.z, e1.x * e2.y - e1.y * e2.x };
        n[a].x += f.x; n[a].y += f.y; n[a].z += f.z;
        n[b].x += f.x; n[b].y += f.y; n[b].z += f.z;
        n[c].x += f.x; n[c].y += f.y; n[c].z += f.z;
    }
    for (int i = 0; i < count; i++) {
        float len = sqrtf(n[i].x * n[i].x + n[i].y * n[i].y + n[i].z * n[i].z);
        if (len > 1e-12f) { n[i].x /= len; n[i].y /= len; n[i].z /= len; }
        else { n[i].x = n[i].y = n[i].z = 0.f; }
    }
}

static void frame_step(slime *s, float dt)
{
    const vec3 *o = s->original;
    vec3 *p = s->displaced, *v = s->velocity;
    float scale = s->scale, spring = s->spring;
    float damping = 1.f - s->damping * dt;
    float step = dt / scale;
    for (int i = 0; i < s->n; i++) {
        vec3 d = { (p[i].x - o[i].x) * scale, (p[i].y - o[i].y) * scale, (p[i].z - o[i].z) * scale };
        vec3 w = { v[i].x - d.x * spring * dt, v[i].y - d.y * spring * dt, v[i].z - d.z * spring * dt };
        w.x *= damping; w.y *= damping; w.z *= damping;
        v[i] = w;
        p[i].x += w.x * step; p[i].y += w.y * step; p[i].z += w.z * step;
    }
    memcpy(s->mesh_vertices, p, sizeof(vec3) * (size_t)s->n);
    recalculate_normals(s->mesh_vertices, s->normals, s->n, s->triangles, s->index_count);
}

static void poke(slime *s, vec3 point, float force, float dt)
{
    const vec3 *p = s->displaced;
    vec3 *v = s->velocity;
    float scale = s->scale;
    for (int i = 0; i < s->n; i++) {
        vec3 d = { (p[i].x - point.x) * scale, (p[i].y - point.y) * scale, (p[i].z - point.z) * scale };
        float sq = d.x * d.x + d.y * d.y + d.z * d.z;
        float attenuated = force / (1.f + sq);
        float len = sqrtf(sq);
        vec3 dir = { 0.f, 0.f, 0.f };
        if (len > 0.00001f) { dir.x = d.x / len; dir.y = d.y / len; dir.z = d.z / len; }
        float k = attenuated * dt;
        v[i].x += dir.x * k; v[i].y += dir.y * k; v[i].z += dir.z * k;
    }
}

static void build(slime *s, int vertices)
{
    int rows, columns;
    shape_for(vertices, &rows, &columns);
    s->n = rows * columns;
    s->original = malloc(sizeof(vec3) * (size_t)s->n);
    s->displaced = malloc(sizeof(vec3) * (size_t)s->n);
    s->velocity = calloc((size_t)s->n, sizeof(vec3));
    s->mesh_vertices = malloc(sizeof(vec3) * (size_t)s->n);
    s->normals = malloc(sizeof(vec3) * (size_t)s->n);
    const float pi = 3.14159265358979f;
    for (int r = 0; r < rows; r++) {
        float theta = pi * (r + 0.5f) / rows;
        for (int c = 0; c < columns; c++) {
            float phi = 2.f * pi * c / columns;
            vec3 q = { sinf(theta) * cosf(phi), cosf(theta), sinf(theta) * sinf(phi) };
            s->original[r * columns + c] = q;
        }
    }
    memcpy(s->displaced, s->original, sizeof(vec3) * (size_t)s->n);
    s->index_count = (rows - 1) * columns * 6;
    s->triangles = malloc(sizeof(int) * (size_t)s->index_count);
    int k = 0;
    for (int r = 0; r + 1 < rows; r++)
        for (int c = 0; c < columns; c++) {
            int a = r * columns + c, b = r * columns + (c + 1) % columns;
            int d = a + columns, e = b + columns;
            s->triangles[k++] = a; s->triangles[k++] = b; s->triangles[k++] = d;
            s->triangles[k++] = b; s->triangles[k++] = e; s->triangles[k++] = d;
        }
    /* As in the C# benchmark: no damping, so the wobble never decays into subnormals. */
    s->spring = 20.f;
    s->damping = 0.f;
    s->scale = 1.f;
}

static double now_ns(void)
{
    struct timespec ts;
    clock_gettime(CLOCK_MONOTONIC, &ts);
    return ts.tv_sec * 1e9 + ts.tv_nsec;
}

static int cmp(const void *a, const void *b)
{
    double x = *(const double *)a, y = *(const double *)b;
    return (x > y) - (x < y);
}

static void run(slime *s, int which, vec3 point, float dt)
{
    if (which == 1) poke(s, point, 10.f, dt);
    else if (which == 2) recalculate_normals(s->mesh_vertices, s->normals, s->n, s->triangles, s->index_count);
    else frame_step(s, dt);
}

/* Median over 15 rounds of about 50 ms each, after a warm-up round. */
static double measure(slime *s, int which, vec3 point, float dt)
{
    enum { ROUNDS = 15 };
    double per_call[ROUNDS];
    int calls = 1;
    for (;;) {
        double t0 = now_ns();
        for (int i = 0; i < calls; i++) run(s, which, point, dt);
        if (now_ns() - t0 > 5e7) break;
        calls *= 2;
    }
    for (int r = 0; r < ROUNDS; r++) {
        double t0 = now_ns();
        for (int i = 0; i < calls; i++) run(s, which, point, dt);
        per_call[r] = (now_ns() - t0) / calls;
    }
    qsort(per_call, ROUNDS, sizeof(double), cmp);
    return per_call[ROUNDS / 2];
}

int main(int argc, char **argv)
{
    int sizes[] = { 2000, 10000, 40000 };
    int count = 3;
    int *list = sizes;
    int own[16];
    if (argc > 1) {
        count = 0;
        for (int i = 1; i < argc && count < 16; i++) own[count++] = atoi(argv[i]);
        list = own;
    }
    const float dt = 1.f / 60.f;
    vec3 point = { 0.2f, 0.3f, -1.1f };
    for (int i = 0; i < count; i++) {
        slime s;
        build(&s, list[i]);
        poke(&s, point, 40.f, dt);
        frame_step(&s, dt);
        double step = measure(&s, 0, point, dt);
        double pk = measure(&s, 1, point, dt);
        double nm = measure(&s, 2, point, dt);
        printf("%d step %.1f %.3f\n", s.n, step, step / s.n);
        printf("%d poke %.1f %.3f\n", s.n, pk, pk / s.n);
        printf("%d normals %.1f %.3f\n", s.n, nm, nm / s.n);
        /* Keep the results alive so nothing is optimised away. */
        float sink = s.normals[s.n / 2].x + s.velocity[s.n / 3].y;
        if (sink == 12345.f) puts("");
    }
    return 0;
}
