/*
 * The old slime's frame step and poke written the way one would natively: points as plain
 * structs in one array (column-major, [x][y] at x * rows + y), each carrying its three springs,
 * springs pointing at their points. Same loops, constants and float order as the C# grid, so
 * the two can be timed against each other (see compare.sh). Build with -ffp-contract=off: a
 * fused multiply-add would be a different formula.
 *
 * Like the C# frame, FrameStep writes the triangle list only when the row starts moved (so not in
 * the timed frames) and works out smooth normals with the mesh write.
 *
 * "FramePlain" is the same physics as a C programmer would lay it out from scratch: one array
 * per field, springs as index arrays, the triangle list built once and the positions, colours
 * and normals written straight into the buffers that are drawn. Its
 * checksum after the timed frames must equal the design's, so the gap between the two rows
 * is what our layout and our per-frame index rewrite cost.
 */
#define _POSIX_C_SOURCE 199309L
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <math.h>
#include <time.h>

typedef struct { float x, y, z; } vec3;
typedef struct { float r, g, b, a; } color;
typedef struct { float x, y; } vec2;

enum { RIGHT = 0, UP = 1, ORIGINAL = 2, SPRINGS = 3 };

typedef struct point point;

typedef struct {
    point *p1, *p2;
    int type;
    float stiffness, damping, rest;
} spring;

struct point {
    spring springs[SPRINGS];
    vec3 pos, orig, vel, acc;
    color col, initial, target;
    float inv_mass, damping, last_force, default_damping;
    int clamped;
    void *effect;
};

typedef struct {
    int w, h;
    float scale;
    point *pts;
    /* the component's own mesh arrays */
    vec3 *vertices;
    color *colors;
    int *triangles;
    int tri_count;
    /* the engine mesh's buffers the arrays are uploaded into */
    vec3 *mesh_vertices;
    color *mesh_colors;
    int *mesh_triangles;
    vec3 *normals, *mesh_normals;
    vec3 bounds_min, bounds_max;
    int x_start, y_start;
    int tris_x, tris_y; /* row starts the triangle list was written for, -1 before the first */
} grid;

static int gate_down = 1;
static float gate_up_delay = 0.0f;

static inline float sqrt_fast(float z)
{
    if (z == 0.0f) return 0.0f;
    union { float f; int32_t i; } u = { z };
    u.i = 0x5F375A86 - (u.i >> 1);
    float y = u.f;
    y = ((z * -0.5f) * y * y + 1.5f) * y;
    return y * z;
}

static void spring_init(spring *s, point *p1, point *p2, int type, float k, float c, float scalar)
{
    s->p1 = p1;
    s->p2 = p2;
    s->type = type;
    s->stiffness = k;
    s->damping = c;
    float dx = p1->orig.x - p2->orig.x, dy = p1->orig.y - p2->orig.y, dz = p1->orig.z - p2->orig.z;
    s->rest = sqrtf(dx * dx + dy * dy + dz * dz) * scalar;
}

static inline void spring_apply(spring *s)
{
    point *p1 = s->p1, *p2 = s->p2;
    if (!p1 || !p2) return;
    int anchor = s->type == ORIGINAL;
    vec3 a = anchor ? p1->orig : p1->pos;
    float dx = a.x - p2->pos.x, dy = a.y - p2->pos.y, dz = a.z - p2->pos.z;
    float d2 = dx * dx + dy * dy + dz * dz;
    float rest = s->rest;
    if (d2 <= rest * rest) return;
    float len = sqrt_fast(d2);
    float ux = 0, uy = 0, uz = 0;
    if (len > 0.0f) { ux = dx / len; uy = dy / len; uz = dz / len; }
    float st = len - rest;
    float xx = ux * st, xy = uy * st, xz = uz * st;
    float k = s->stiffness, c = s->damping;
    if (anchor) {
        float fx = k * xx - c * p2->vel.x, fy = k * xy - c * p2->vel.y, fz = k * xz - c * p2->vel.z;
        float im = p2->inv_mass;
        p2->acc.x += fx * im; p2->acc.y += fy * im; p2->acc.z += fz * im;
    } else {
        float fx = k * xx - c * (p2->vel.x - p1->vel.x);
        float fy = k * xy - c * (p2->vel.y - p1->vel.y);
        float fz = k * xz - c * (p2->vel.z - p1->vel.z);
        float i1 = p1->inv_mass, i2 = p2->inv_mass;
        p1->acc.x -= fx * i1; p1->acc.y -= fy * i1; p1->acc.z -= fz * i1;
        p2->acc.x += fx * i2; p2->acc.y += fy * i2; p2->acc.z += fz * i2;
    }
}

static inline void point_step(point *p, int revert, float delay, float speed, float now)
{
    if (!p->clamped) {
        vec3 v = { p->vel.x + p->acc.x, p->vel.y + p->acc.y, p->vel.z + p->acc.z };
        p->pos.x += v.x; p->pos.y += v.y; p->pos.z += v.z;
        p->acc.x = p->acc.y = p->acc.z = 0.0f;
        if (v.x * v.x + v.y * v.y + v.z * v.z < 0.001f * 0.001f) v.x = v.y = v.z = 0.0f;
        float d = p->damping;
        p->vel.x = v.x * d; p->vel.y = v.y * d; p->vel.z = v.z * d;
        p->damping = p->default_damping;
    }
    if (revert && now - p->last_force > delay) {
        float t = speed < 0 ? 0 : speed > 1 ? 1 : speed;
        p->target.r += (p->initial.r - p->target.r) * t;
        p->target.g += (p->initial.g - p->target.g) * t;
        p->target.b += (p->initial.b - p->target.b) * t;
        p->target.a += (p->initial.a - p->target.a) * t;
    }
    p->col.r += (p->target.r - p->col.r) * 0.1f;
    p->col.g += (p->target.g - p->col.g) * 0.1f;
    p->col.b += (p->target.b - p->col.b) * 0.1f;
    p->col.a += (p->target.a - p->col.a) * 0.1f;
}

static void point_init(point *p, vec3 pos, float mass, float damping, color c)
{
    p->pos = pos; p->orig = pos;
    p->col = c; p->initial = c; p->target = c;
    if (mass > 0) p->inv_mass = 1.0f / mass;
    p->damping = damping; p->default_damping = damping;
    p->vel = (vec3){0, 0, 0};
    p->acc = (vec3){0, 0, 0};
}

static void update_grid(grid *g, float now)
{
    int n = g->w * g->h;
    point *pts = g->pts;
    if (gate_down || gate_up_delay > 0.0f) {
        for (int i = 0; i < n; i++) {
            spring_apply(&pts[i].springs[0]);
            spring_apply(&pts[i].springs[1]);
            spring_apply(&pts[i].springs[2]);
        }
    }
    for (int i = 0; i < n; i++) point_step(&pts[i], 0, 10.0f, 0.1f, now);
}

/* Area-weighted vertex normals of the sheet's triangles, walked cell by cell (as the C# does). */
static void sheet_normals(const vec3 *v, int w, int h, int x0, int y0, vec3 *n)
{
    memset(n, 0, sizeof(vec3) * (size_t)(w * h));
    for (int c = 1; c < w; c++) {
        int x = x0 + c;
        int a = (x - 1) % w * h, b = x % w * h;
        int d = y0 % h, e = (y0 + 1) % h;
        for (int r = 1; r < h; r++) {
            vec3 ad = v[a + d], ae = v[a + e], be = v[b + e], bd = v[b + d];
            vec3 u1 = { ae.x - ad.x, ae.y - ad.y, ae.z - ad.z }, w1 = { be.x - ad.x, be.y - ad.y, be.z - ad.z };
            vec3 u2 = { bd.x - be.x, bd.y - be.y, bd.z - be.z }, w2 = { ad.x - be.x, ad.y - be.y, ad.z - be.z };
            vec3 f1 = { u1.y * w1.z - u1.z * w1.y, u1.z * w1.x - u1.x * w1.z, u1.x * w1.y - u1.y * w1.x };
            vec3 f2 = { u2.y * w2.z - u2.z * w2.y, u2.z * w2.x - u2.x * w2.z, u2.x * w2.y - u2.y * w2.x };
            vec3 both = { f1.x + f2.x, f1.y + f2.y, f1.z + f2.z };
            n[a + d].x += both.x; n[a + d].y += both.y; n[a + d].z += both.z;
            n[a + e].x += f1.x; n[a + e].y += f1.y; n[a + e].z += f1.z;
            n[b + e].x += both.x; n[b + e].y += both.y; n[b + e].z += both.z;
            n[b + d].x += f2.x; n[b + d].y += f2.y; n[b + d].z += f2.z;
            d = e;
            if (++e == h) e = 0;
        }
    }
    for (int i = 0; i < w * h; i++) {
        float len = sqrtf(n[i].x * n[i].x + n[i].y * n[i].y + n[i].z * n[i].z);
        if (len > 1e-12f) { n[i].x /= len; n[i].y /= len; n[i].z /= len; }
        else n[i].x = n[i].y = n[i].z = 0.0f;
    }
}

static void upload(grid *g, int triangles_changed)
{
    int n = g->w * g->h;
    if (triangles_changed) {
        for (int i = 0; i < g->tri_count; i++)
            if ((unsigned)g->triangles[i] >= (unsigned)n) { fprintf(stderr, "bad index\n"); exit(1); }
        memcpy(g->mesh_triangles, g->triangles, sizeof(int) * g->tri_count);
    }
    memcpy(g->mesh_vertices, g->vertices, sizeof(vec3) * n);
    memcpy(g->mesh_normals, g->normals, sizeof(vec3) * n);
    memcpy(g->mesh_colors, g->colors, sizeof(color) * n);
    vec3 mn = g->mesh_vertices[0], mx = mn;
    for (int i = 1; i < n; i++) {
        vec3 v = g->mesh_vertices[i];
        mn.x = v.x < mn.x ? v.x : mn.x; mn.y = v.y < mn.y ? v.y : mn.y; mn.z = v.z < mn.z ? v.z : mn.z;
        mx.x = v.x > mx.x ? v.x : mx.x; mx.y = v.y > mx.y ? v.y : mx.y; mx.z = v.z > mx.z ? v.z : mx.z;
    }
    g->bounds_min = mn;
    g->bounds_max = mx;
}

static void update_mesh(grid *g)
{
    int w = g->w, h = g->h, n = w * h;
    int x0 = g->x_start, y0 = g->y_start;
    for (int v = 0; v < n; v++) {
        point *p = &g->pts[v];
        g->vertices[v] = p->pos;
        g->colors[v] = p->col;
        if (p->effect) { /* decorations: none in the timed case */ }
    }
    int changed = x0 != g->tris_x || y0 != g->tris_y;
    if (changed) {
        /* the triangle list changes only when the sheet scrolls */
        g->tris_x = x0;
        g->tris_y = y0;
        int t = 0;
        for (int c = 1; c < w; c++) {
            int x = x0 + c;
            int a = (x - 1) % w * h, b = x % w * h;
            int d = y0 % h, e = (y0 + 1) % h; /* rows of logical y - 1 and y, wrapped instead of divided */
            for (int r = 1; r < h; r++) {
                int *tri = &g->triangles[t];
                tri[0] = a + d; tri[1] = a + e; tri[2] = b + e;
                tri[3] = b + e; tri[4] = b + d; tri[5] = a + d;
                t += 6;
                d = e;
                if (++e == h) e = 0;
            }
        }
    }
    sheet_normals(g->vertices, w, h, x0, y0, g->normals);
    upload(g, changed);
}

static void add_grid_force(grid *g, vec3 c, vec3 pre, float force, float radius, color tint, int has_color, float now)
{
    int n = g->w * g->h;
    float drag_x = pre.x - c.x, drag_y = pre.y - c.y;
    for (int i = 0; i < n; i++) {
        point *p = &g->pts[i];
        float dx = c.x - p->pos.x, dy = c.y - p->pos.y;
        float d2 = dx * dx + dy * dy;
        if (!(d2 < radius)) continue;
        float w = radius - d2;
        float vz = fabsf(p->pos.z) > 2.0f ? 0.0f : -w;
        float len = sqrtf(drag_x * drag_x + drag_y * drag_y + vz * vz);
        float nx = 0, ny = 0, nz = 0;
        if (len > 1e-5f) { nx = drag_x / len; ny = drag_y / len; nz = vz / len; }
        float im = p->inv_mass;
        p->acc.x += nx * w * force * im;
        p->acc.y += ny * w * force * im;
        p->acc.z += nz * w * force * im;
        p->damping *= 0.6f;
        p->last_force = now;
        if (has_color) {
            p->target.r += (tint.r - p->target.r) * w * 7.0f;
            p->target.g += (tint.g - p->target.g) * w * 7.0f;
            p->target.b += (tint.b - p->target.b) * w * 7.0f;
        }
    }
}

static grid *build(int rows)
{
    grid *g = calloc(1, sizeof *g);
    g->h = rows;
    g->w = 1080 * rows / 1920;
    g->scale = 10.0f / rows;
    int w = g->w, h = g->h, n = w * h;
    float s = g->scale;
    g->pts = calloc((size_t)n, sizeof(point));
    color red = {1, 0, 0, 1}, thick = {0, 1, 0, 1}, thin = {1, 1, 1, 0.5f};
    for (int x = 0; x < w; x++)
        for (int y = 0; y < h; y++) {
            point *p = &g->pts[x * h + y];
            vec3 pos = { s * x - s * w * 0.5f, s * y - s * h * 0.5f, 0.0f };
            point_init(p, pos, 1.0f, 0.05f, (x % 6 == 0 || y % 6 == 0) ? thick : thin);
            p->col = red;
        }
    for (int x = 0; x < w; x++)
        for (int y = 0; y < h; y++) {
            point *p = &g->pts[x * h + y];
            int border = x == 0 || x == w - 1 || y == 0 || y == h - 1;
            if (border) p->clamped = 1;
            else if (x % 3 == 0 || y % 3 == 0) spring_init(&p->springs[ORIGINAL], p, p, ORIGINAL, 0.002f, 0.002f, 0.95f);
            if (x > 0) spring_init(&g->pts[(x - 1) * h + y].springs[RIGHT], &g->pts[(x - 1) * h + y], p, RIGHT, 0.28f, 0.06f, 0.95f);
            if (y > 0) spring_init(&g->pts[x * h + y - 1].springs[UP], &g->pts[x * h + y - 1], p, UP, 0.28f, 0.06f, 0.95f);
        }
    g->tri_count = (w - 1) * (h - 1) * 6;
    g->vertices = malloc(sizeof(vec3) * n);
    g->colors = malloc(sizeof(color) * n);
    g->triangles = malloc(sizeof(int) * g->tri_count);
    g->mesh_vertices = malloc(sizeof(vec3) * n);
    g->mesh_colors = malloc(sizeof(color) * n);
    g->mesh_triangles = malloc(sizeof(int) * g->tri_count);
    g->normals = malloc(sizeof(vec3) * n);
    g->mesh_normals = malloc(sizeof(vec3) * n);
    g->tris_x = g->tris_y = -1;
    /* the poke input's reset: rest layout, opaque white */
    color white = {1, 1, 1, 1};
    for (int x = 0; x < w; x++)
        for (int y = 0; y < h; y++)
            point_init(&g->pts[x * h + y], (vec3){ s * x - s * w * 0.5f, s * y - s * h * 0.5f, 0.0f }, 1.0f, 0.05f, white);
    update_mesh(g);
    /* a dent, as the C# rig makes */
    color tint = {0.3f, 0.6f, 0.9f, 1};
    for (int i = 0; i < 20; i++) {
        add_grid_force(g, (vec3){0.01f * i, 0, 0}, (vec3){0, 0, 0}, -1.0f, 0.12f, tint, 1, 0.0f);
        update_grid(g, 0.0f);
    }
    update_mesh(g);
    return g;
}


/* ------------------------------------------------------------------ the plain layout */

typedef struct {
    int n;
    vec3 *pos, *orig, *vel, *acc;
    color *col, *initial, *target;
    float *inv_mass, *damping, *last_force, *default_damping;
    int *clamped;
    /* three springs per point, in the design's order; p1 < 0 is an empty slot */
    int *s_p1, *s_p2, *s_anchor;
    float *s_k, *s_c, *s_rest;
    vec3 *mesh_vertices, *mesh_normals;
    color *mesh_colors;
    int *mesh_triangles;
    int w, h;
    vec3 bounds_min, bounds_max;
} plain;

static plain *plain_from(const grid *g)
{
    int n = g->w * g->h;
    plain *q = calloc(1, sizeof *q);
    q->n = n;
    q->w = g->w;
    q->h = g->h;
#define A(f, t) q->f = malloc(sizeof(t) * (size_t)n)
    A(pos, vec3); A(orig, vec3); A(vel, vec3); A(acc, vec3);
    A(col, color); A(initial, color); A(target, color);
    A(inv_mass, float); A(damping, float); A(last_force, float); A(default_damping, float);
    A(clamped, int); A(mesh_vertices, vec3); A(mesh_normals, vec3); A(mesh_colors, color);
#undef A
    q->s_p1 = malloc(sizeof(int) * 3 * (size_t)n); q->s_p2 = malloc(sizeof(int) * 3 * (size_t)n);
    q->s_anchor = malloc(sizeof(int) * 3 * (size_t)n);
    q->s_k = malloc(sizeof(float) * 3 * (size_t)n); q->s_c = malloc(sizeof(float) * 3 * (size_t)n);
    q->s_rest = malloc(sizeof(float) * 3 * (size_t)n);
    q->mesh_triangles = malloc(sizeof(int) * (size_t)g->tri_count);
    memcpy(q->mesh_triangles, g->triangles, sizeof(int) * (size_t)g->tri_count);
    return q;
}

/* Copies the design's state in (untimed), so both time the very same frames; the springs of
   a copy still point into the live array at base. */
static void plain_load(plain *q, const point *pts, const point *base)
{
    for (int i = 0; i < q->n; i++) {
        const point *p = &pts[i];
        q->pos[i] = p->pos; q->orig[i] = p->orig; q->vel[i] = p->vel; q->acc[i] = p->acc;
        q->col[i] = p->col; q->initial[i] = p->initial; q->target[i] = p->target;
        q->inv_mass[i] = p->inv_mass; q->damping[i] = p->damping; q->last_force[i] = p->last_force;
        q->default_damping[i] = p->default_damping; q->clamped[i] = p->clamped;
        for (int k = 0; k < SPRINGS; k++) {
            const spring *s = &p->springs[k];
            int j = i * SPRINGS + k;
            q->s_p1[j] = s->p1 && s->p2 ? (int)(s->p1 - base) : -1;
            q->s_p2[j] = s->p1 && s->p2 ? (int)(s->p2 - base) : -1;
            q->s_anchor[j] = s->type == ORIGINAL;
            q->s_k[j] = s->stiffness; q->s_c[j] = s->damping; q->s_rest[j] = s->rest;
        }
    }
}

static void plain_step(plain *q, float now)
{
    int n = q->n;
    vec3 *pos = q->pos, *vel = q->vel, *acc = q->acc;
    if (gate_down || gate_up_delay > 0.0f) {
        for (int j = 0; j < n * SPRINGS; j++) {
            int i1 = q->s_p1[j];
            if (i1 < 0) continue;
            int i2 = q->s_p2[j];
            int anchor = q->s_anchor[j];
            vec3 a = anchor ? q->orig[i1] : pos[i1];
            float dx = a.x - pos[i2].x, dy = a.y - pos[i2].y, dz = a.z - pos[i2].z;
            float d2 = dx * dx + dy * dy + dz * dz;
            float rest = q->s_rest[j];
            if (d2 <= rest * rest) continue;
            float len = sqrt_fast(d2);
            float ux = 0, uy = 0, uz = 0;
            if (len > 0.0f) { ux = dx / len; uy = dy / len; uz = dz / len; }
            float st = len - rest;
            float xx = ux * st, xy = uy * st, xz = uz * st;
            float k = q->s_k[j], c = q->s_c[j];
            if (anchor) {
                float fx = k * xx - c * vel[i2].x, fy = k * xy - c * vel[i2].y, fz = k * xz - c * vel[i2].z;
                float im = q->inv_mass[i2];
                acc[i2].x += fx * im; acc[i2].y += fy * im; acc[i2].z += fz * im;
            } else {
                float fx = k * xx - c * (vel[i2].x - vel[i1].x);
                float fy = k * xy - c * (vel[i2].y - vel[i1].y);
                float fz = k * xz - c * (vel[i2].z - vel[i1].z);
                float m1 = q->inv_mass[i1], m2 = q->inv_mass[i2];
                acc[i1].x -= fx * m1; acc[i1].y -= fy * m1; acc[i1].z -= fz * m1;
                acc[i2].x += fx * m2; acc[i2].y += fy * m2; acc[i2].z += fz * m2;
            }
        }
    }
    (void)now;
    for (int i = 0; i < n; i++) {
        if (!q->clamped[i]) {
            vec3 v = { vel[i].x + acc[i].x, vel[i].y + acc[i].y, vel[i].z + acc[i].z };
            pos[i].x += v.x; pos[i].y += v.y; pos[i].z += v.z;
            acc[i].x = acc[i].y = acc[i].z = 0.0f;
            if (v.x * v.x + v.y * v.y + v.z * v.z < 0.001f * 0.001f) v.x = v.y = v.z = 0.0f;
            float d = q->damping[i];
            vel[i].x = v.x * d; vel[i].y = v.y * d; vel[i].z = v.z * d;
            q->damping[i] = q->default_damping[i];
        }
        color *c = &q->col[i];
        const color *t = &q->target[i];
        c->r += (t->r - c->r) * 0.1f; c->g += (t->g - c->g) * 0.1f;
        c->b += (t->b - c->b) * 0.1f; c->a += (t->a - c->a) * 0.1f;
        /* the mesh write rides along: no second pass over the points */
        q->mesh_vertices[i] = pos[i];
        q->mesh_colors[i] = *c;
    }
    vec3 mn = q->mesh_vertices[0], mx = mn;
    for (int i = 1; i < n; i++) {
        vec3 v = q->mesh_vertices[i];
        mn.x = v.x < mn.x ? v.x : mn.x; mn.y = v.y < mn.y ? v.y : mn.y; mn.z = v.z < mn.z ? v.z : mn.z;
        mx.x = v.x > mx.x ? v.x : mx.x; mx.y = v.y > mx.y ? v.y : mx.y; mx.z = v.z > mx.z ? v.z : mx.z;
    }
    q->bounds_min = mn;
    q->bounds_max = mx;
    sheet_normals(q->mesh_vertices, q->w, q->h, 0, 0, q->mesh_normals);
}

static double plain_checksum(const plain *q)
{
    double sum = 0;
    for (int i = 0; i < q->n; i++)
        sum += (double)q->pos[i].x + (double)q->pos[i].y * 3 + (double)q->pos[i].z * 7 + (double)q->col[i].r + (double)q->acc[i].z * 11;
    return sum;
}

static void plain_free(plain *q)
{
    free(q->pos); free(q->orig); free(q->vel); free(q->acc); free(q->col); free(q->initial); free(q->target);
    free(q->inv_mass); free(q->damping); free(q->last_force); free(q->default_damping); free(q->clamped);
    free(q->s_p1); free(q->s_p2); free(q->s_anchor); free(q->s_k); free(q->s_c); free(q->s_rest);
    free(q->mesh_vertices); free(q->mesh_normals); free(q->mesh_colors); free(q->mesh_triangles); free(q);
}

static double now_ns(void)
{
    struct timespec ts;
    clock_gettime(CLOCK_MONOTONIC, &ts);
    return ts.tv_sec * 1e9 + ts.tv_nsec;
}

/* The same sum the C# rig prints, to show both step the very same sheet. */
static double checksum(const grid *g)
{
    double sum = 0;
    for (int i = 0; i < g->w * g->h; i++) {
        const point *p = &g->pts[i];
        sum += (double)p->pos.x + (double)p->pos.y * 3 + (double)p->pos.z * 7 + (double)p->col.r + (double)p->acc.z * 11;
    }
    return sum;
}

static int by_value(const void *a, const void *b)
{
    double x = *(const double *)a, y = *(const double *)b;
    return x < y ? -1 : x > y;
}

enum { WARM_FRAMES = 300, FRAMES = 64, MAX_ROUNDS = 4096 };

int main(int argc, char **argv)
{
    double budget_ms = argc > 1 ? atof(argv[1]) : 2000;
    static const int rows[] = {16, 64, 256};
    static double samples[MAX_ROUNDS];
    color tint = {0.9f, 0.4f, 0.6f, 1};
    printf("%-12s %5s %8s %12s %12s %10s  %s\n", "case", "rows", "points", "median ns", "min ns", "ns/point", "checksum");
    for (int k = 0; k < 3; k++) {
        for (int which = 0; which < 3; which++) {
            grid *g = build(rows[k]);
            int n = g->w * g->h;
            for (int i = 0; i < WARM_FRAMES; i++) { update_grid(g, 1.0f); update_mesh(g); }
            double sum = checksum(g);
            point *snapshot = malloc(sizeof(point) * n);
            memcpy(snapshot, g->pts, sizeof(point) * n);
            int rounds = 0;
            plain *q = NULL;
            int plain_same = 1;
            if (which == 2) {
                /* the design's state after the timed frames, to hold the plain layout's against */
                for (int f = 0; f < FRAMES; f++) { update_grid(g, 1.0f); update_mesh(g); }
                double design_after = checksum(g);
                memcpy(g->pts, snapshot, sizeof(point) * n);
                q = plain_from(g);
                plain_load(q, snapshot, g->pts);
                for (int f = 0; f < FRAMES; f++) plain_step(q, 1.0f);
                plain_same = plain_checksum(q) == design_after;
            }
            double start = now_ns();
            /* FrameStep: the same 64 frames from the same state, again and again (state put back
               between runs, untimed). AddGridForce: single pokes, no putting back. */
            while (rounds < MAX_ROUNDS && (rounds < 15 || now_ns() - start < budget_ms * 1e6)) {
                double t0, t1;
                if (which == 0) {
                    memcpy(g->pts, snapshot, sizeof(point) * n);
                    t0 = now_ns();
                    for (int f = 0; f < FRAMES; f++) { update_grid(g, 1.0f); update_mesh(g); }
                    t1 = now_ns();
                    samples[rounds++] = (t1 - t0) / FRAMES;
                } else if (which == 2) {
                    plain_load(q, snapshot, g->pts);
                    t0 = now_ns();
                    for (int f = 0; f < FRAMES; f++) plain_step(q, 1.0f);
                    t1 = now_ns();
                    samples[rounds++] = (t1 - t0) / FRAMES;
                } else {
                    int calls = 1 + 200000 / n;
                    t0 = now_ns();
                    for (int c = 0; c < calls; c++)
                        add_grid_force(g, (vec3){0.2f, 0.1f, 0}, (vec3){0.1f, 0.1f, 0}, -1.0f, 0.12f, tint, 1, 1.0f);
                    t1 = now_ns();
                    samples[rounds++] = (t1 - t0) / calls;
                }
            }
            qsort(samples, rounds, sizeof(double), by_value);
            double median = samples[rounds / 2];
            static const char *names[] = { "FrameStep", "AddGridForce", "FramePlain" };
            if (plain_same)
                printf("%-12s %5d %8d %12.1f %12.1f %10.2f  %.6f\n", names[which], rows[k], n, median, samples[0], median / n, sum);
            else
                printf("%-12s %5d %8d %12.1f %12.1f %10.2f  differs\n", names[which], rows[k], n, median, samples[0], median / n);
            if (q) plain_free(q);
            free(snapshot);
            free(g->pts); free(g->vertices); free(g->colors); free(g->triangles);
            free(g->mesh_vertices); free(g->mesh_colors); free(g->mesh_triangles); free(g->normals); free(g->mesh_normals); free(g);
        }
    }
    return 0;
}
