// The game's 64-row sheet drawn the plainest fair way: the same libraylib, the same 540 x 960
// window with 4x MSAA (the sheet itself drawn single-sampled, as the game draws a sheet whose
// outline is off screen), the same texture with mipmaps, the same 36 x 64 points as one indexed
// triangle strip, positions, normals and colours sent every frame, and a simple lit shader
// (texture x colour x (ambient + N.L)). A dent moves across the sheet so the mesh changes every
// frame. Prints the CPU time of the whole process (every thread: the software GL's too) per frame.
//
// raylib ships no header in its NuGet package, so the few functions used are declared here,
// as raylib 5.5 defines them.
#define _POSIX_C_SOURCE 200809L
#include <math.h>
#include <stdbool.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/resource.h>
#include <time.h>
#include <GL/gl.h>

typedef struct { unsigned char r, g, b, a; } Color;
typedef struct { unsigned int id; int *locs; } Shader;
typedef struct { unsigned int id; int width, height, mipmaps, format; } Texture2D;
typedef struct { float m0, m4, m8, m12, m1, m5, m9, m13, m2, m6, m10, m14, m3, m7, m11, m15; } Matrix;

void SetConfigFlags(unsigned int flags);
void InitWindow(int width, int height, const char *title);
void CloseWindow(void);
void SetTargetFPS(int fps);
void BeginDrawing(void);
void EndDrawing(void);
void ClearBackground(Color color);
Shader LoadShaderFromMemory(const char *vs, const char *fs);
int GetShaderLocation(Shader shader, const char *name);
Texture2D LoadTexture(const char *fileName);
void GenTextureMipmaps(Texture2D *texture);
void SetTextureFilter(Texture2D texture, int filter);
void SetTraceLogLevel(int level);
unsigned int rlLoadVertexArray(void);
bool rlEnableVertexArray(unsigned int vaoId);
void rlDisableVertexArray(void);
unsigned int rlLoadVertexBuffer(const void *buffer, int size, bool dynamic);
unsigned int rlLoadVertexBufferElement(const void *buffer, int size, bool dynamic);
void rlUpdateVertexBuffer(unsigned int bufferId, const void *data, int dataSize, int offset);
void rlSetVertexAttribute(unsigned int index, int compSize, int type, bool normalized, int stride, int offset);
void rlEnableVertexAttribute(unsigned int index);
void rlEnableShader(unsigned int id);
void rlDisableShader(void);
void rlSetUniformMatrix(int locIndex, Matrix mat);
void rlSetUniform(int locIndex, const void *value, int uniformType, int count);
void rlActiveTextureSlot(int slot);
void rlEnableTexture(unsigned int id);
void rlDrawRenderBatchActive(void);
void rlEnableDepthTest(void);
void rlDisableDepthTest(void);
void rlDisableBackfaceCulling(void);
void rlEnableBackfaceCulling(void);

#define FLAG_VSYNC_HINT 0x40
#define FLAG_MSAA_4X_HINT 0x20
#define TEXTURE_FILTER_TRILINEAR 2
#define RL_FLOAT 0x1406
#define UNIFORM_VEC3 2

static const char *LitVertex =
    "#version 330\n"
    "in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;\n"
    "uniform mat4 u_ViewProj;\n"
    "out vec2 v_UV; out vec3 v_Normal; out vec4 v_Color;\n"
    "void main() { v_UV = vertexTexCoord; v_Normal = vertexNormal; v_Color = vertexColor;\n"
    "  gl_Position = u_ViewProj * vec4(vertexPosition, 1.0); }\n";

static const char *LitFragment =
    "#version 330\n"
    "in vec2 v_UV; in vec3 v_Normal; in vec4 v_Color;\n"
    "uniform sampler2D texture0; uniform vec3 u_Light;\n"
    "out vec4 finalColor;\n"
    "void main() { vec4 base = texture(texture0, v_UV) * v_Color;\n"
    "  float d = max(dot(normalize(v_Normal), u_Light), 0.0);\n"
    "  finalColor = vec4(base.rgb * (0.35 + 0.65 * d), base.a); }\n";

static double cpu_seconds(void)
{
    struct rusage u;
    getrusage(RUSAGE_SELF, &u);
    return u.ru_utime.tv_sec + u.ru_stime.tv_sec + (u.ru_utime.tv_usec + u.ru_stime.tv_usec) * 1e-6;
}

static double wall_seconds(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec + t.tv_nsec * 1e-9;
}

int main(int argc, char **argv)
{
    const char *texturePath = argc > 1 ? argv[1] : "1.png";
    double seconds = argc > 2 ? atof(argv[2]) : 4.0;
    int rows = argc > 3 ? atoi(argv[3]) : 64;
    const int width = 540, height = 960;
    int cols = rows * width / height;
    // The game's sheet: 0.16 a cell at 64 rows (the same size at any count), seen by a camera 4.2 high.
    float cell = 0.16f * 63.0f / (rows - 1), halfH = 4.2f, halfW = halfH * width / height;

    SetTraceLogLevel(5);
    SetConfigFlags(FLAG_VSYNC_HINT | FLAG_MSAA_4X_HINT);
    InitWindow(width, height, "native sheet");
    SetTargetFPS(60);
    Texture2D tex = LoadTexture(texturePath);
    GenTextureMipmaps(&tex);
    SetTextureFilter(tex, TEXTURE_FILTER_TRILINEAR);
    Shader lit = LoadShaderFromMemory(LitVertex, LitFragment);
    int viewProj = GetShaderLocation(lit, "u_ViewProj"), light = GetShaderLocation(lit, "u_Light");

    int n = cols * rows;
    float *pos = malloc(sizeof(float) * 3 * n), *nrm = malloc(sizeof(float) * 3 * n), *uv = malloc(sizeof(float) * 2 * n);
    float *col = malloc(sizeof(float) * 4 * n);
    for (int x = 0; x < cols; x++)
        for (int y = 0; y < rows; y++)
        {
            int v = x * rows + y;
            uv[2 * v] = x / (float)(cols - 1);
            uv[2 * v + 1] = y / (float)(rows - 1);
            for (int k = 0; k < 4; k++) col[4 * v + k] = 1.0f;
        }
    // One strip, column pair by column pair, joined by repeated indices (as the game's strip).
    int maxIdx = (cols - 1) * (rows * 2 + 2);
    unsigned short *idx = malloc(sizeof(unsigned short) * maxIdx);
    int ni = 0;
    for (int x = 0; x + 1 < cols; x++)
    {
        if (x > 0) idx[ni++] = (unsigned short)(x * rows);
        for (int y = 0; y < rows; y++)
        {
            idx[ni++] = (unsigned short)(x * rows + y);
            idx[ni++] = (unsigned short)((x + 1) * rows + y);
        }
        idx[ni++] = (unsigned short)((x + 1) * rows + rows - 1);
    }

    unsigned int vao = rlLoadVertexArray();
    rlEnableVertexArray(vao);
    unsigned int vbo[4];
    vbo[0] = rlLoadVertexBuffer(pos, sizeof(float) * 3 * n, true);
    rlSetVertexAttribute(0, 3, RL_FLOAT, false, 0, 0);
    rlEnableVertexAttribute(0);
    vbo[1] = rlLoadVertexBuffer(uv, sizeof(float) * 2 * n, false);
    rlSetVertexAttribute(1, 2, RL_FLOAT, false, 0, 0);
    rlEnableVertexAttribute(1);
    vbo[2] = rlLoadVertexBuffer(nrm, sizeof(float) * 3 * n, true);
    rlSetVertexAttribute(2, 3, RL_FLOAT, false, 0, 0);
    rlEnableVertexAttribute(2);
    vbo[3] = rlLoadVertexBuffer(col, sizeof(float) * 4 * n, true);
    rlSetVertexAttribute(3, 4, RL_FLOAT, false, 0, 0);
    rlEnableVertexAttribute(3);
    rlLoadVertexBufferElement(idx, sizeof(unsigned short) * ni, false);
    rlDisableVertexArray();

    // Orthographic, looking along +z at the sheet (column form for GL).
    Matrix vp = {0};
    vp.m0 = 1.0f / halfW;
    vp.m5 = 1.0f / halfH;
    vp.m10 = 2.0f / 100.0f;
    vp.m14 = -1.0f + 2.0f * 10.0f / 100.0f;
    vp.m15 = 1.0f;
    float toLight[3] = {0.32f, 0.77f, -0.56f};

    long frames = 0, warm = 60;
    double cpu0 = 0, wall0 = 0;
    for (long f = 0;; f++)
    {
        if (f == warm)
        {
            cpu0 = cpu_seconds();
            wall0 = wall_seconds();
        }
        if (f > warm && wall_seconds() - wall0 >= seconds) break;
        // A dent sweeping across the sheet, as the game's finger does.
        float cx = sinf(f * 0.05f) * cols * cell * 0.35f, cy = cosf(f * 0.031f) * rows * cell * 0.35f;
        for (int x = 0; x < cols; x++)
            for (int y = 0; y < rows; y++)
            {
                int v = x * rows + y;
                float px = cell * x - cell * cols * 0.5f, py = cell * y - cell * rows * 0.5f;
                float dx = px - cx, dy = py - cy, e = expf(-(dx * dx + dy * dy) * 8.0f);
                pos[3 * v] = px;
                pos[3 * v + 1] = py;
                pos[3 * v + 2] = 0.4f * e;
                // The normal of that height field.
                float gx = -0.4f * e * 16.0f * dx, gy = -0.4f * e * 16.0f * dy, l = sqrtf(gx * gx + gy * gy + 1.0f);
                nrm[3 * v] = gx / l;
                nrm[3 * v + 1] = gy / l;
                nrm[3 * v + 2] = -1.0f / l;
                col[4 * v + 1] = 1.0f - 0.3f * e;
            }
        BeginDrawing();
        ClearBackground((Color){30, 30, 40, 255});
        rlDrawRenderBatchActive();
        rlEnableVertexArray(vao);
        rlUpdateVertexBuffer(vbo[0], pos, sizeof(float) * 3 * n, 0);
        rlUpdateVertexBuffer(vbo[2], nrm, sizeof(float) * 3 * n, 0);
        rlUpdateVertexBuffer(vbo[3], col, sizeof(float) * 4 * n, 0);
        rlEnableShader(lit.id);
        rlSetUniformMatrix(viewProj, vp);
        rlSetUniform(light, toLight, UNIFORM_VEC3, 1);
        rlActiveTextureSlot(0);
        rlEnableTexture(tex.id);
        rlDisableBackfaceCulling();
        rlEnableDepthTest();
        glDisable(0x809D); // GL_MULTISAMPLE: the sheet's outline is off screen, as in the game
        glDrawElements(GL_TRIANGLE_STRIP, ni, GL_UNSIGNED_SHORT, 0);
        glEnable(0x809D);
        rlDisableDepthTest();
        rlEnableBackfaceCulling();
        rlDisableVertexArray();
        rlDisableShader();
        EndDrawing();
        if (f >= warm) frames++;
    }
    double cpu = cpu_seconds() - cpu0, wall = wall_seconds() - wall0;
    printf("native lit sheet: %d x %d points, %ld frames in %.2f s (%.0f fps), CPU %.2f ms a frame\n", cols, rows, frames, wall, frames / wall, cpu * 1000.0 / frames);
    CloseWindow();
    return 0;
}
