CREATE TABLE users (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    nsid TEXT NOT NULL UNIQUE,
    install_token_hash TEXT NOT NULL,
    private_code TEXT NOT NULL UNIQUE,
    secret_key TEXT NOT NULL,
    serial_code TEXT NOT NULL,
    banned BIGINT NOT NULL DEFAULT 0,
    resource_version BIGINT NOT NULL DEFAULT 0,
    best_score BIGINT,
    created_at BIGINT NOT NULL
);
CREATE INDEX users_best_score ON users (best_score);

CREATE TABLE devices (
    device_uid TEXT PRIMARY KEY,
    user_id BIGINT NOT NULL,
    transferred BIGINT NOT NULL DEFAULT 0,
    device_name TEXT,
    carrier TEXT,
    os_version TEXT,
    timezone TEXT,
    platform_id TEXT,
    push_token TEXT,
    connection_type TEXT,
    language_code TEXT,
    country_code TEXT,
    device_time TEXT,
    appli_version TEXT,
    updated_at BIGINT NOT NULL
);
CREATE INDEX devices_user ON devices (user_id);

CREATE TABLE transfers (
    transfer_id TEXT PRIMARY KEY,
    user_id BIGINT NOT NULL UNIQUE,
    password_hash TEXT NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE play_sessions (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    user_id BIGINT NOT NULL,
    started_at BIGINT NOT NULL,
    ended_at BIGINT,
    score BIGINT,
    time DOUBLE PRECISION,
    hp DOUBLE PRECISION,
    mode BIGINT
);
CREATE INDEX play_sessions_user ON play_sessions (user_id, id);

CREATE TABLE scores (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    user_id BIGINT NOT NULL,
    session_id BIGINT NOT NULL UNIQUE,
    score BIGINT NOT NULL,
    time DOUBLE PRECISION NOT NULL,
    hp DOUBLE PRECISION NOT NULL,
    mode BIGINT NOT NULL,
    created_at BIGINT NOT NULL
);
CREATE INDEX scores_user ON scores (user_id);

CREATE TABLE ad_ids (
    user_id BIGINT NOT NULL,
    ad_id TEXT NOT NULL,
    created_at BIGINT NOT NULL,
    PRIMARY KEY (user_id, ad_id)
);

CREATE TABLE terms_versions (
    version TEXT PRIMARY KEY,
    created_at BIGINT NOT NULL
);
INSERT INTO terms_versions (version, created_at) VALUES ('1', 0);

CREATE TABLE inquiries (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    user_id BIGINT,
    body TEXT NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE settings (
    key TEXT PRIMARY KEY,
    value TEXT NOT NULL
);
